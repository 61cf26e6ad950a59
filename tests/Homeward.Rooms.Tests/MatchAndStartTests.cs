/*
 * Drives several clients against the shared server to check who ends up in which room and when a
 * start is accepted. Each test draws its own version string and hands it to all the clients meant
 * to meet. Client calls only send a request; the outcome comes later as a report, so each step
 * waits for its report before the next one relies on it.
 */
using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>Random matching that makes a room when none is free, and a start that holds only while every seat does.</summary>
[Collection(ServerCollection.Name)]
public sealed class MatchAndStartTests(ServerFixture server)
{
    /// <summary>
    /// The four seats match the four askers below, so a fifth cannot fit.
    /// </summary>
    private static readonly RoomOptions Public = new() { MaxPlayers = 4, IsListed = true };

    [Fact]
    public async Task Askers_at_the_same_moment_with_no_room_free_meet_in_one_new_room()
    {
        var version = RoomTraffic.NewVersion();
        var clients = new List<TestClient>();
        try
        {
            // Clients join the list as they connect, so the finally block also disposes them when
            // a later connection fails.
            for (var i = 0; i < 4; i++)
                clients.Add(await TestClient.ConnectAsync(server.RoomsUri, $"P{i}", version));
            // All requests go out before any answer is awaited. Waiting inside this loop would let
            // the first room exist before the second client asks, and the race would be gone.
            foreach (var client in clients)
                Assert.True(client.Client.JoinOrCreateRandomRoom(Public));
            foreach (var client in clients)
                await client.NextAsync<RoomJoined>("the random room");
            Assert.Single(clients.Select(c => c.Room.Name).Distinct());
            // The creator gets RoomJoined as well as RoomCreated, so RoomCreated is what tells it
            // from the three who joined.
            Assert.Single(clients, c => c.Seen.OfType<RoomCreated>().Any());
            // A fifth finds the room full and gets one of its own.
            using var late = await TestClient.ConnectAsync(server.RoomsUri, "P4", version);
            late.Client.JoinOrCreateRandomRoom(Public);
            await late.NextAsync<RoomCreated>("a room of its own");
            Assert.NotEqual(clients[0].Room.Name, late.Room.Name);
        }
        finally
        {
            foreach (var client in clients)
                client.Dispose();
        }
    }

    [Fact]
    public async Task Random_matching_offers_a_room_made_with_a_match_value_only_to_askers_of_the_same_value()
    {
        var version = RoomTraffic.NewVersion();
        // A null value leaves the initial properties unset, so that asker names no match value at
        // all.
        static RoomOptions Matching(string? value) => Public with
        {
            MaxPlayers = 2,
            InitialProperties = value is null ? null : new Dictionary<string, Values.RoomValue> { [RoomMatch.Property] = new Values.StringValue(value) },
        };
        using var quick = await TestClient.ConnectAsync(server.RoomsUri, "Q1", version);
        using var plain = await TestClient.ConnectAsync(server.RoomsUri, "P1", version);
        using var other = await TestClient.ConnectAsync(server.RoomsUri, "Q2", version);
        quick.Client.JoinOrCreateRandomRoom(Matching("quick"));
        await quick.NextAsync<RoomCreated>("a quick room");
        // The quick room still has one of its two seats free, so lack of space is not what keeps
        // this client out.
        plain.Client.JoinOrCreateRandomRoom(Matching(null));
        await plain.NextAsync<RoomCreated>("a room without the value, of its own");
        // Two rooms now have a free seat each, and only the match value tells them apart.
        other.Client.JoinOrCreateRandomRoom(Matching("quick"));
        await other.NextAsync<RoomJoined>("the quick room");
        Assert.DoesNotContain(other.Seen, r => r is RoomCreated);
        Assert.Equal(quick.Room.Name, other.Room.Name);
        Assert.NotEqual(quick.Room.Name, plain.Room.Name);
    }

    [Fact]
    public async Task A_start_while_a_member_is_leaving_is_refused_and_a_full_room_starts_for_everyone()
    {
        // The var pattern in the switch names the awaited result, so it can be taken apart into
        // three clients in one expression.
        var (ann, bob, cid) = await RoomTraffic.RoomAsync(server, new RoomOptions { MaxPlayers = 3, IsListed = false }, "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };

        // Cid's leave reaches the room before Ann's start, which she pressed with a full room on her screen.
        cid.Client.LeaveRoom();
        await cid.NextAsync<LeftRoom>("cid leaves");
        // True means only that the request went out. The start asks for scene 2 with 3 members,
        // but two are left, so the refusal follows as OperationFailed.
        Assert.True(ann.Client.StartScene(2, 3));
        var refused = await ann.NextAsync<OperationFailed>("the start");
        Assert.Equal(RoomOperation.LoadScene, refused.Operation);
        Assert.DoesNotContain(ann.Seen, r => r is SceneToLoad);

        cid.Client.JoinRoom("room");
        await cid.NextAsync<RoomJoined>("cid back");
        await ann.NextAsync<MemberEntered>("cid back, seen by ann");
        Assert.True(ann.Client.StartScene(2, 3));
        foreach (var client in new[] { ann, bob, cid })
            Assert.Equal(2, (await client.NextAsync<SceneToLoad>($"the game at {client.Name}")).Scene);
        // The room is both full and started by now, and the answer expected is RoomClosed.
        using var late = await TestClient.ConnectAsync(server.RoomsUri, "Dee", ann.Version);
        late.Client.JoinRoom("room");
        Assert.Equal(ErrorCodes.RoomClosed, (await late.NextAsync<JoinRoomFailed>("a started game")).Code);
        foreach (var client in new[] { ann, bob, cid })
            client.Dispose();
    }
}
