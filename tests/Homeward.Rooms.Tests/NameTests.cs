using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>Names others see are kept in one spelling, so one cannot pass for another.</summary>
[Collection(ServerCollection.Name)]
public sealed class NameTests(ServerFixture server)
{
    public static TheoryData<string, string, string> Spellings() => new()
    {
        { "a right-to-left override", "Ann\u202Egnp", "Anngnp" },
        { "zero-width characters", "B\u200Bo\u200Db\u2060", "Bob" },
        { "a byte-order mark", "\uFEFFCid", "Cid" },
        { "white space around it", "  Dee \u3000", "Dee" },
        { "a control character", "Ev\u0007e", "Eve" },
        { "a decomposed accent", "Zoe\u0301", "Zo\u00E9" },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public async Task Nick_and_room_names_are_normalised(string name, string sent, string seen)
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, sent, version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);

        ann.Client.CreateRoom(sent, new RoomOptions { IsListed = false });
        Assert.True(seen == (await ann.NextAsync<RoomCreated>(name)).RoomName, $"{name}: room name");
        bob.Client.JoinRoom(seen);
        await bob.ExpectAsync<RoomJoined>($"{name}: join by the plain name");
        Assert.True(seen == bob.Room.Members[0].NickName, $"{name}: nick name '{bob.Room.Members[0].NickName}'");

        // Another spelling of the same name finds the same room, so it cannot be taken twice.
        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", version);
        cid.Client.CreateRoom(sent, new RoomOptions { IsListed = false });
        Assert.Equal(ErrorCodes.NameExists, (await cid.ExpectAsync<CreateRoomFailed>($"{name}: create again")).Code);
    }

    [Fact]
    public async Task A_room_is_found_whatever_the_case_or_width_of_its_name_and_keeps_the_spelling_it_was_made_with()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        ann.Client.CreateRoom("Kitchen", new RoomOptions { IsListed = false });
        Assert.Equal("Kitchen", (await ann.NextAsync<RoomCreated>("created")).RoomName);

        foreach (var (nick, spelling) in new[] { ("Bob", "kitchen"), ("Cid", "KITCHEN"), ("Dee", "\uFF2B\uFF49\uFF54\uFF43\uFF48\uFF45\uFF4E") })
        {
            using var member = await TestClient.ConnectAsync(server.RoomsUri, nick, version);
            member.Client.JoinRoom(spelling);
            await member.ExpectAsync<RoomJoined>($"joined by '{spelling}'");
            Assert.Equal("Kitchen", member.Room.Name);
            member.Client.LeaveRoom();
            await member.NextAsync<LeftRoom>($"left after joining by '{spelling}'");
            // Nor can the name be taken again in another spelling.
            member.Client.CreateRoom(spelling, new RoomOptions { IsListed = false });
            Assert.Equal(ErrorCodes.NameExists, (await member.NextAsync<CreateRoomFailed>($"created as '{spelling}'")).Code);
        }
    }
}
