using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>Watchers: they see a room that takes them, started or full, and the room takes nothing from them; alike on the server and in memory.</summary>
[Collection(ServerCollection.Name)]
public sealed class WatcherTests(ServerFixture server)
{
    private static async Task ScriptAsync(Func<IRoomClient> make, Uri address, string version)
    {
        using var ann = make();
        using var bob = make();
        using var wat = make();
        using var two = make();
        foreach (var (client, name) in new[] { (ann, "Ann"), (bob, "Bob"), (wat, "Wat"), (two, "Two") })
        {
            Assert.True(client.Connect(address, name, version));
            await RoomTraffic.UntilAsync<Connected>(client, $"{name} connects");
        }
        Assert.True(ann.CreateRoom("den", new RoomOptions { MaxPlayers = 2, IsListed = false, MaxWatchers = 1 }));
        await RoomTraffic.UntilAsync<RoomJoined>(ann, "ann creates");
        Assert.True(wat.WatchRoom(ann.Room!.Code!));
        await RoomTraffic.UntilAsync<RoomJoined>(wat, "wat watches by the code");
        Assert.True(wat.Room!.IsWatching);
        var seen = await RoomTraffic.UntilAsync<MemberEntered>(ann, "the watcher, seen by ann");
        Assert.True(seen.Member.IsWatcher);
        // A watcher fills no seat: Bob still finds a place, and the start counts the two players.
        Assert.True(bob.JoinRoom("den"));
        await RoomTraffic.UntilAsync<RoomJoined>(bob, "bob joins");
        await RoomTraffic.UntilAsync<MemberEntered>(ann, "bob, seen by ann");
        Assert.Equal((2, 1), (ann.Room!.MemberCount, ann.Room.WatcherCount));
        Assert.True(ann.StartScene(2, 2));
        foreach (var c in new[] { ann, bob, wat })
            await RoomTraffic.UntilAsync<SceneToLoad>(c, "the game");

        // Nothing the watcher asks for changes the room, and the players never hear of it.
        Assert.True(wat.RaiseEvent(1, new IntValue(1), EventReceivers.All));
        Assert.Equal(ErrorCodes.InvalidState, (await RoomTraffic.UntilAsync<OperationFailed>(wat, "its event")).Code);
        Assert.True(wat.SetProperties(new Dictionary<string, RoomValue?> { ["0"] = new StringValue("me") }));
        Assert.Equal(ErrorCodes.InvalidState, (await RoomTraffic.UntilAsync<OperationFailed>(wat, "its property")).Code);
        Assert.True(wat.StartScene(2, 2));
        Assert.Equal(ErrorCodes.InvalidState, (await RoomTraffic.UntilAsync<OperationFailed>(wat, "its start")).Code);
        Assert.True(ann.RaiseEvent(9, new IntValue(9), EventReceivers.All));
        foreach (var c in new[] { ann, bob, wat })
        {
            var e = await RoomTraffic.UntilAsync<EventReceived>(c, $"ann's event at {c.Room!.MyId}");
            Assert.Equal(9, e.Code);
        }
        Assert.DoesNotContain("0", ann.Room!.Properties.Where(p => p.Value is StringValue { Value: "me" }).Select(p => p.Key));

        // One watcher is all this room takes; a room that takes none turns watchers away.
        Assert.True(two.WatchRoom("den"));
        Assert.Equal(ErrorCodes.RoomFull, (await RoomTraffic.UntilAsync<JoinRoomFailed>(two, "a second watcher")).Code);
        using var other = make();
        Assert.True(other.Connect(address, "Oto", version));
        await RoomTraffic.UntilAsync<Connected>(other, "oto connects");
        Assert.True(other.CreateRoom("closed den", new RoomOptions { MaxPlayers = 2, IsListed = false }));
        await RoomTraffic.UntilAsync<RoomJoined>(other, "oto creates");
        Assert.True(two.WatchRoom("closed den"));
        Assert.Equal(ErrorCodes.RoomClosed, (await RoomTraffic.UntilAsync<JoinRoomFailed>(two, "a room without watchers")).Code);

        // The master goes: the next player is master, never the watcher who came before him.
        Assert.True(ann.LeaveRoom());
        var master = await RoomTraffic.UntilAsync<MasterSwitched>(wat, "the new master, seen by the watcher");
        Assert.Equal(bob.Room!.MyId, master.MasterId);
    }

    [Fact]
    public async Task A_watcher_sees_a_started_room_and_the_room_takes_nothing_from_it_on_the_server() =>
        await ScriptAsync(() => new RoomClient(), server.RoomsUri, RoomTraffic.NewVersion());

    [Fact]
    public async Task A_watcher_sees_a_started_room_and_the_room_takes_nothing_from_it_in_memory()
    {
        var rooms = new InMemoryRooms();
        await ScriptAsync(() => rooms.CreateClient(), new Uri("ws://in-memory/rooms"), "1.0");
    }
}
