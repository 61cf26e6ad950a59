/*
 * Drives one room from connections on a different server process than the one holding it, so
 * requests and reports must cross between the two. A single test carries the state throughout: it
 * creates the room on east, hands it over to a master on west, walks a table of named requests in
 * order, and then checks what another member's copy of the room ended up holding. Rows build on
 * earlier ones, so their order matters. The test ends by emptying the room amid traffic and
 * searching the output of both processes for errors.
 */
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>Every request from a connection on another process than its room: what crosses between silos must be plain data.</summary>
public sealed class CrossProcessTests : TwoProcessCluster
{
    [Fact]
    public async Task Every_request_works_from_a_connection_on_another_process_than_its_room()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(Rooms(EastUri), "Ann", version);
        using var bob = await TestClient.ConnectAsync(Rooms(WestUri), "Bob", version);
        using var cid = await TestClient.ConnectAsync(Rooms(WestUri), "Cid", version);
        using var dee = await TestClient.ConnectAsync(Rooms(WestUri), "Dee", version);

        // The room lives on east, where its creator is; once the creator leaves, the master is on west.
        var initial = new Dictionary<string, RoomValue> { ["seat"] = new IntValue(1) };
        // Both starting values are changed later, which makes the changes visible: the "seat" key
        // is removed, and the 60,000 ms time to live becomes 30,000.
        ann.Client.CreateRoom("far", new RoomOptions { MaxPlayers = 4, InitialProperties = initial, PlayerTtlMs = 60_000 });
        await ann.NextAsync<RoomJoined>("create on east");
        bob.Client.JoinRoom("far");
        await bob.NextAsync<RoomJoined>("join from west");
        ann.Client.LeaveRoom();
        await ann.NextAsync<LeftRoom>("the creator leaves");
        // Scene loads are refused from a member who is not master, so the table must not start
        // before bob has this report.
        await bob.NextAsync<MasterSwitched>("bob is master");

        // Each row pairs a send with a wait for its outcome. Where bob waits for no report of his
        // own, a barrier stands in and the effect is checked through cid after the loop. The
        // rename has nothing to wait for, as cid is in no room yet; it shows up later in the
        // member list.
        var requests = new (string Name, Func<bool> Send, Func<Task> Seen)[]
        {
            ("set properties", () => bob.Client.SetProperties(new Dictionary<string, RoomValue?> { ["slots"] = new StringArrayValue(["Bob", ""]), ["seat"] = null }),
                async () => Assert.Equal(["Bob", ""], Assert.IsType<StringArrayValue>((await bob.NextAsync<PropertiesChanged>("properties")).Changed["slots"]).Values)),
            ("load a scene", () => bob.Client.LoadScene(3), () => RoomTraffic.BarrierAsync(bob, bob)),
            ("set room options", () => bob.Client.SetRoomOptions(isListed: true, playerTtlMs: 30_000), () => RoomTraffic.BarrierAsync(bob, bob)),
            ("raise a cached event", () => bob.Client.RaiseEvent(7, new Vec2ArrayValue([new Vec2(1, 2)]), EventReceivers.Others, addToCache: true), () => RoomTraffic.BarrierAsync(bob, bob)),
            ("set a nick name", () => cid.Client.SetNickName("Cidney"), () => Task.CompletedTask),
            ("join by name", () => cid.Client.JoinRoom("far"), async () => await cid.NextAsync<RoomJoined>("cid joins")),
            ("create a name taken on the other process", () => dee.Client.CreateRoom("far", new RoomOptions { InitialProperties = initial }),
                async () => Assert.Equal(ErrorCodes.NameExists, (await dee.NextAsync<CreateRoomFailed>("create a taken name")).Code)),
            ("join at random", () => dee.Client.JoinRandomRoom(4), async () => await dee.NextAsync<RoomJoined>("dee joins at random")),
            ("leave as inactive", () => dee.Client.LeaveRoom(becomeInactive: true), async () => await bob.NextAsync<MemberInactive>("dee leaves as inactive")),
        };
        foreach (var (name, send, seen) in requests)
        {
            // False means the client itself declined to send. A refusal by the server arrives
            // later as an OperationFailed report, which is looked for after the loop.
            Assert.True(send(), $"{name}: not sent");
            await seen();
        }

        await RoomTraffic.BarrierAsync(bob, cid);
        Assert.Empty(bob.Seen.OfType<OperationFailed>());
        // Starting from "seat" alone, the change added "slots" and set "seat" to null, which
        // removes the key instead of storing a null.
        Assert.Equal(["slots"], cid.Room.Properties.Keys);
        Assert.Equal(3, cid.Room.Scene);
        Assert.Equal(30_000, cid.Room.Options.PlayerTtlMs);
        // Dee left as inactive, so she is still listed.
        Assert.Equal(["Bob", "Cidney", "Dee"], cid.Room.Members.Select(m => m.NickName));
        // Cid joined after this event was raised, so the one copy he has came from the cache.
        Assert.Equal([new Vec2(1, 2)], Assert.IsType<Vec2ArrayValue>(cid.Seen.OfType<EventReceived>().Single(e => e.Code == 7).Payload).Values);

        // Leaving while frames are on their way to the leaver, then closing the room, is routine: no
        // delivery may go to a member's connection after it let go of the room.
        for (var i = 0; i < 20; i++)
            bob.Client.RaiseEvent(2, new IntValue(i), EventReceivers.All);
        cid.Client.LeaveRoom();
        await cid.NextAsync<LeftRoom>("cid leaves amid events");
        bob.Client.LeaveRoom();
        await bob.NextAsync<LeftRoom>("the last active member leaves");
        using var eve = await TestClient.ConnectAsync(Rooms(EastUri), "Eve", version);
        eve.Client.CreateRoom("after", new RoomOptions { IsListed = false });
        await eve.NextAsync<RoomJoined>("a room after the close");
        foreach (var process in new[] { East!, West! })
        {
            Assert.DoesNotContain("Unexpected target grain", process.Output, StringComparison.Ordinal);
            // The console logger starts error entries with "fail:", so this also catches errors
            // that no client was told about.
            Assert.DoesNotContain("fail:", process.Output, StringComparison.Ordinal);
        }
    }
}
