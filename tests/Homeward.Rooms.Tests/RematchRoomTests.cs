using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>A room whose game is over starts another with the members still in it, and stays closed to newcomers meanwhile.</summary>
[Collection(ServerCollection.Name)]
public sealed class RematchRoomTests(ServerFixture server)
{
    [Fact]
    public async Task A_started_room_starts_again_with_those_who_stayed_and_lets_nobody_new_in()
    {
        var clients = await RoomTraffic.RoomAsync(server, new RoomOptions { MaxPlayers = 3, IsListed = false, PlayerTtlMs = 60_000 }, "Ann", "Bob", "Cid");
        var (ann, bob, cid) = (clients[0], clients[1], clients[2]);
        try
        {
            Assert.True(ann.Client.StartScene(2, 3));
            foreach (var c in clients)
                await c.NextAsync<SceneToLoad>($"the first game at {c.Name}");

            // Cid goes home after the standings; a stranger with the room's name is turned away.
            Assert.True(cid.Client.LeaveRoom());
            await cid.NextAsync<LeftRoom>("cid leaves");
            await ann.NextAsync<MemberLeft>("cid gone, seen by ann");
            using var stranger = await TestClient.ConnectAsync(server.RoomsUri, "Dan", ann.Version);
            stranger.Client.JoinRoom("room");
            Assert.Equal(ErrorCodes.RoomClosed, (await stranger.NextAsync<JoinRoomFailed>("a stranger")).Code);

            // A start that counts the leaver is refused; one with those who stayed goes to both.
            Assert.True(ann.Client.StartScene(2, 3));
            Assert.Equal(RoomOperation.LoadScene, (await ann.NextAsync<OperationFailed>("the start counting cid")).Operation);
            Assert.True(ann.Client.StartScene(2, 2));
            foreach (var c in new[] { ann, bob })
                Assert.Equal(2, (await c.NextAsync<SceneToLoad>($"the second game at {c.Name}")).Scene);
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }
}
