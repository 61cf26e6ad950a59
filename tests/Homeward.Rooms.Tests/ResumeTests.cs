using System.Diagnostics.Metrics;
using Microsoft.Extensions.DependencyInjection;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using Homeward.Testing;

namespace Homeward.Rooms.Tests;

/// <summary>A dropped connection takes its seat again: nothing missed, nothing twice, and only for its own user and room.</summary>
[Collection(ServerCollection.Name)]
public sealed class ResumeTests(ServerFixture server)
{
    private static readonly RoomOptions Kept = new() { MaxPlayers = 4, IsListed = false, PlayerTtlMs = 60_000 };

    [Fact]
    public async Task A_dropped_member_resumes_with_exactly_the_events_it_missed()
    {
        var version = RoomTraffic.NewVersion();
        await using var relay = new LoopbackRelay(server.RoomsUri);
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version, installKey: TestClient.NewInstallKey());
        using var bob = await TestClient.ConnectAsync(relay.Uri, "Bob", version, installKey: TestClient.NewInstallKey());
        ann.Client.CreateRoom("room", Kept);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("room");
        await bob.NextAsync<RoomJoined>("join");

        for (var i = 1; i <= 3; i++)
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
        await bob.NextAsync<EventReceived>("event 3", e => e.Payload is IntValue { Value: 3 });
        // One of Bob's own to the others: a skip marker for him in the replay.
        bob.Client.RaiseEvent(2, new IntValue(100), EventReceivers.Others);
        await ann.NextAsync<EventReceived>("bob's event", e => e.Code == 2);

        relay.Cut();
        // Raised at once, so some are sent towards the dead connection before the server notices it is gone.
        for (var i = 4; i <= 8; i++)
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
        var lost = await bob.NextAsync<Disconnected>("the cut");
        Assert.True(lost.RoomKept);
        Assert.True(bob.Client.CanResume);
        Assert.Equal("room", bob.Room.Name);
        await ann.NextAsync<EventReceived>("event 8 in the room", e => e.Payload is IntValue { Value: 8 });

        Assert.True(bob.Client.Resume());
        await bob.NextAsync<Resumed>("resume");
        // The resume is told after everything it replays: a game that hears it has seen all it missed.
        var seen = bob.Seen.ToList();
        Assert.True(seen.FindIndex(r => r is EventReceived { Payload: IntValue { Value: 8 } }) is var eight and >= 0 && eight < seen.FindIndex(r => r is Resumed),
            "event 8 before the resume");
        ann.Client.RaiseEvent(1, new IntValue(9), EventReceivers.All);
        await bob.NextAsync<EventReceived>("event 9", e => e.Payload is IntValue { Value: 9 });

        var fromAnn = bob.Seen.OfType<EventReceived>().Where(e => e.Code == 1).Select(e => ((IntValue)e.Payload!).Value);
        Assert.Equal(Enumerable.Range(1, 9), fromAnn);
        Assert.DoesNotContain(bob.Seen.OfType<EventReceived>(), e => e.Code == 2);
        // Bob is a full member again: his events reach the room.
        Assert.True(bob.Client.RaiseEvent(3, new IntValue(1), EventReceivers.Others));
        await ann.NextAsync<EventReceived>("bob after the resume", e => e.Code == 3);
        Assert.All(ann.Room.Members, m => Assert.True(m.IsActive));
    }

    [Fact]
    public async Task A_token_serves_only_its_own_user_and_room()
    {
        var version = RoomTraffic.NewVersion();
        var annKey = TestClient.NewInstallKey();
        var (inFirst, token, seq) = await SeatAsync(version, annKey, "first", create: true);
        var (inSecond, _, _) = await SeatAsync(version, annKey, "second", create: true);

        // Another user with Ann's token, and Ann's first token in her other room: both refused alike.
        Assert.Equal(ErrorCodes.ResumeRefused, await ResumeAsync(version, TestClient.NewInstallKey(), "first", token, seq));
        Assert.Equal(ErrorCodes.ResumeRefused, await ResumeAsync(version, annKey, "second", token, seq));
        // A seat in a room of another game version is another room.
        Assert.Equal(ErrorCodes.NoRoomByThatName, await ResumeAsync(RoomTraffic.NewVersion(), annKey, "first", token, seq));
        // Her own room with her own token takes the seat.
        Assert.Equal(0, await ResumeAsync(version, annKey, "first", token, seq));
        inFirst.Dispose();
        inSecond.Dispose();
    }

    [Fact]
    public async Task A_restarted_game_rejoins_the_seat_its_install_still_holds_and_nobody_else_can()
    {
        var version = RoomTraffic.NewVersion();
        var bobKey = TestClient.NewInstallKey();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version, installKey: TestClient.NewInstallKey());
        var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version, installKey: bobKey);
        ann.Client.CreateRoom("held", Kept);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("held");
        await bob.NextAsync<RoomJoined>("join");
        ann.Client.RaiseEvent(1, new IntValue(7), EventReceivers.All, addToCache: true);
        await bob.NextAsync<EventReceived>("the cached event");
        // The game is killed: its connection ends without a word, and the restarted game knows nothing of the room.
        var bobId = bob.UserId;
        bob.Client.Disconnect();
        bob.Dispose();
        await ann.NextAsync<MemberInactive>("Bob gone");

        using var stranger = await TestClient.ConnectAsync(server.RoomsUri, "Eve", version, installKey: TestClient.NewInstallKey());
        Assert.True(stranger.Client.Rejoin("held"));
        Assert.Equal(ErrorCodes.ResumeRefused, (await stranger.NextAsync<JoinRoomFailed>("a stranger's rejoin")).Code);
        Assert.True(stranger.Client.Rejoin("no-such-room"));
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await stranger.NextAsync<JoinRoomFailed>("a rejoin of no room")).Code);

        // Asked without entering: the room keeps Bob's seat, not a stranger's, and no room keeps one for anybody.
        Assert.True(stranger.Client.CheckSeat("held"));
        Assert.False((await stranger.NextAsync<SeatChecked>("a stranger's seat query")).Held);
        using var again = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version, installKey: bobKey);
        Assert.Equal(bobId, again.UserId);
        foreach (var (room, held) in new[] { ("no-such-room", false), ("HELD", true) })
        {
            Assert.True(again.Client.CheckSeat(room));
            Assert.Equal(new SeatChecked(room, held), await again.ExpectAsync<SeatChecked>($"the seat query of {room}"));
        }
        Assert.Null(again.Client.Room);
        Assert.True(again.Client.Rejoin("held"));
        await again.NextAsync<RoomJoined>("the rejoin");
        Assert.Equal("held", again.Room.Name);
        Assert.Equal(2, again.Room.Members.Count);
        // The cached event comes in the same frame as the seat, reported just after it.
        await again.NextAsync<EventReceived>("the cached event again", e => e.Payload is IntValue { Value: 7 });
        await ann.NextAsync<MemberActive>("Bob back");
        // A full member again, with a token of its own to resume by.
        Assert.True(again.Client.RaiseEvent(2, new IntValue(1), EventReceivers.Others));
        await ann.NextAsync<EventReceived>("Bob after the rejoin", e => e.Code == 2);
        Assert.False(again.Client.Rejoin("held"));
    }

    [Fact]
    public async Task Seats_held_from_the_start_are_taken_only_by_their_own_members_and_run_out_like_any_away_seat()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version, installKey: TestClient.NewInstallKey());
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version, installKey: TestClient.NewInstallKey());
        using var eve = await TestClient.ConnectAsync(server.RoomsUri, "Eve", version, installKey: TestClient.NewInstallKey());
        var held = new RoomMember[] { new(bob.UserId, "Bob", true), new("never-comes", "Cy", true), new(ann.UserId, "Ann", true) };

        // More held seats than players, or one named twice, is no room (each asked by a client of its own: refusals count against a budget).
        foreach (var wrong in new[] { held.Append(new RoomMember("fourth", "Di", true)).ToArray(), [held[0], held[0]] })
        {
            using var asker = await TestClient.ConnectAsync(server.RoomsUri, "Fay", version, installKey: TestClient.NewInstallKey());
            asker.Client.CreateRoom("kept-over", new RoomOptions { MaxPlayers = 3, HeldSeats = wrong });
            Assert.Equal(ErrorCodes.InvalidArgument, (await asker.NextAsync<CreateRoomFailed>("held seats refused")).Code);
        }
        ann.Client.CreateRoom("kept-over", new RoomOptions { MaxPlayers = 3, IsListed = false, IsOpen = false, PlayerTtlMs = 1_500, HeldSeats = held });
        await ann.NextAsync<RoomJoined>("create");
        // The creator's own id among the held ones is just the creator.
        Assert.Equal([(ann.UserId, true), (bob.UserId, false), ("never-comes", false)],
            ann.Room.Members.Select(m => (m.UserId, m.IsActive)).OrderBy(m => m.IsActive ? 0 : 1).ThenBy(m => m.UserId == bob.UserId ? 0 : 1));

        // Nobody else gets in: the room is closed, and no seat is held for a stranger.
        eve.Client.JoinRoom("kept-over");
        Assert.Equal(ErrorCodes.RoomClosed, (await eve.NextAsync<JoinRoomFailed>("a stranger's join")).Code);
        eve.Client.Rejoin("kept-over");
        Assert.Equal(ErrorCodes.ResumeRefused, (await eve.NextAsync<JoinRoomFailed>("a stranger's rejoin")).Code);

        bob.Client.Rejoin("kept-over");
        await bob.NextAsync<RoomJoined>("Bob takes his seat");
        Assert.Equal(ann.UserId, bob.Room.MasterId);
        await ann.NextAsync<MemberActive>("Bob in", m => m.Member.UserId == bob.UserId);
        // The one who never came goes when the player time-to-live runs out, told to all in the room's order.
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        await ann.NextAsync<MemberLeft>("Cy gone", m => m.Member.UserId == "never-comes");
        await bob.NextAsync<MemberLeft>("Cy gone for Bob too", m => m.Member.UserId == "never-comes");
    }

    [Fact]
    public async Task A_seat_taken_up_while_the_room_still_held_its_old_connection_is_told_to_everyone_as_a_drop_and_a_return()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version, installKey: TestClient.NewInstallKey());
        ann.Client.CreateRoom("taken-over", Kept);
        await ann.NextAsync<RoomJoined>("create");
        var key = TestClient.NewInstallKey();
        // Bob's first connection stays open, as one whose process died unnoticed: the room still counts him in.
        using var first = await RawSocket.OpenAsync(server.RoomsUri);
        await first.SendAsync(new ConnectRequest(version, "Bob", key));
        Assert.IsType<ConnectedFrame>(await first.ReceiveAsync());
        await first.SendAsync(new JoinRoomRequest("taken-over"));
        var joined = Assert.IsType<JoinedFrame>(await first.ReceiveAsync());
        var bob = (await ann.NextAsync<MemberEntered>("Bob in")).Member.UserId;

        using var second = await RawSocket.OpenAsync(server.RoomsUri);
        await second.SendAsync(new ConnectRequest(version, "Bob", key));
        Assert.IsType<ConnectedFrame>(await second.ReceiveAsync());
        await second.SendAsync(new ResumeRequest("taken-over", joined.ResumeToken!, joined.Seq));
        Assert.IsType<ResumedFrame>(await second.ReceiveAsync());
        await ann.NextAsync<MemberInactive>("Bob's old connection dropped", m => m.Member.UserId == bob);
        await ann.NextAsync<MemberActive>("Bob back", m => m.Member.UserId == bob);
        // In the room's order for Bob too: his own drop comes before his return.
        var told = new List<ServerFrame?>();
        for (var i = 0; i < 2; i++) told.Add(await second.ReceiveAsync());
        Assert.Collection(told, f => Assert.IsType<MemberInactiveFrame>(f), f => Assert.IsType<MemberActiveFrame>(f));
    }

    [Fact]
    public async Task An_event_lost_with_the_connection_is_sent_again_on_resume_and_one_taken_already_is_not_taken_twice()
    {
        var version = RoomTraffic.NewVersion();
        await using var relay = new LoopbackRelay(server.RoomsUri);
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version, installKey: TestClient.NewInstallKey());
        using var bob = await TestClient.ConnectAsync(relay.Uri, "Bob", version, installKey: TestClient.NewInstallKey());
        ann.Client.CreateRoom("again", Kept);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("again");
        await bob.NextAsync<RoomJoined>("join");
        bob.Client.RaiseEvent(1, new IntValue(1), EventReceivers.Others);
        await ann.NextAsync<EventReceived>("bob's 1");

        // Bob's 2 and 3 leave his device but never reach the server: the network holds them, then the connection dies.
        relay.Freeze();
        bob.Client.RaiseEvent(1, new IntValue(2), EventReceivers.Others);
        bob.Client.RaiseEvent(1, new IntValue(3), EventReceivers.All);
        relay.Cut();
        relay.Thaw();
        Assert.True((await bob.NextAsync<Disconnected>("the cut")).RoomKept);
        await ann.NextAsync<MemberInactive>("bob away");
        Assert.True(bob.Client.Resume());
        await bob.NextAsync<Resumed>("resume");
        bob.Client.RaiseEvent(1, new IntValue(4), EventReceivers.Others);
        await ann.NextAsync<EventReceived>("bob's 4", e => e.Payload is IntValue { Value: 4 });
        Assert.Equal([1, 2, 3, 4], ann.Seen.OfType<EventReceived>().Select(e => ((IntValue)e.Payload!).Value));
        await bob.NextAsync<EventReceived>("bob's own 3, to all", e => e.Payload is IntValue { Value: 3 });
        await RoomTraffic.BarrierAsync(bob, bob);
        Assert.Equal([3], bob.Seen.OfType<EventReceived>().Where(e => e.Code == 1).Select(e => ((IntValue)e.Payload!).Value));

        // An event the room took, sent again under its number (its answer was lost with a connection), is dropped.
        using var raw = await RawSocket.OpenAsync(server.RoomsUri);
        await raw.SendAsync(new ConnectRequest(version, "Cid", TestClient.NewInstallKey()));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        await raw.SendAsync(new JoinRoomRequest("again"));
        Assert.IsType<JoinedFrame>(await raw.ReceiveAsync());
        foreach (var (number, value) in new[] { (1L, 10), (2L, 11), (2L, 12), (1L, 13), (3L, 14) })
            await raw.SendAsync(new RaiseEventRequest(1, Wire.Pack(new IntValue(value)), false, false, number));
        await ann.NextAsync<EventReceived>("cid's last", e => e.Payload is IntValue { Value: 14 });
        Assert.Equal([10, 11, 14], ann.Seen.OfType<EventReceived>().Where(e => e.Code == 1 && e.SenderId != bob.UserId).Select(e => ((IntValue)e.Payload!).Value));
    }

    [Fact]
    public async Task A_member_back_from_a_drop_counts_as_active_again_in_the_metrics()
    {
        var version = RoomTraffic.NewVersion();
        long members = 0;
        // A server of its own: the members of other tests' rooms come and go on the shared one.
        await using var own = await OwnServer.StartAsync();
        var scope = own.Services.GetRequiredService<IMeterFactory>();
        using var listener = new MeterListener();
        listener.InstrumentPublished = (instrument, l) =>
        {
            if (instrument.Meter.Scope == scope && instrument.Name == "homeward.rooms.members")
                l.EnableMeasurementEvents(instrument);
        };
        listener.SetMeasurementEventCallback<long>((_, delta, _, _) => Interlocked.Add(ref members, delta));
        listener.Start();

        await using var relay = new LoopbackRelay(own.RoomsUri);
        using var ann = await TestClient.ConnectAsync(own.RoomsUri, "Ann", version, installKey: TestClient.NewInstallKey());
        using var bob = await TestClient.ConnectAsync(relay.Uri, "Bob", version, installKey: TestClient.NewInstallKey());
        ann.Client.CreateRoom("counted", Kept);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("counted");
        await bob.NextAsync<RoomJoined>("join");
        relay.Cut();
        await ann.NextAsync<MemberInactive>("bob dropped");
        Assert.Equal(1, Interlocked.Read(ref members));
        Assert.True(bob.Client.Resume());
        await bob.NextAsync<Resumed>("resume");
        await ann.NextAsync<MemberActive>("bob back");
        Assert.Equal(2, Interlocked.Read(ref members));
        bob.Client.LeaveRoom();
        await ann.NextAsync<MemberLeft>("bob leaves");
        Assert.Equal(1, Interlocked.Read(ref members));
    }

    [Fact]
    public async Task A_keep_alive_that_times_out_is_a_lost_connection_and_the_client_connects_again()
    {
        await using var relay = new LoopbackRelay(server.RoomsUri);
        var options = new RoomClientOptions { PingInterval = TimeSpan.FromMilliseconds(200), KeepAliveInterval = TimeSpan.FromMilliseconds(200), KeepAliveTimeout = TimeSpan.FromMilliseconds(600) };
        using var ann = await TestClient.ConnectAsync(relay.Uri, "Ann", RoomTraffic.NewVersion(), options);
        relay.Freeze();
        var lost = await ann.NextAsync<Disconnected>("the frozen network");
        Assert.Equal(DisconnectCause.ConnectionLost, lost.Cause);
        relay.Thaw();
        Assert.True(ann.Client.Connect(relay.Uri, "Ann", ann.Version));
        await ann.NextAsync<Connected>("again");
    }

    /// <summary>A raw connection of this install in a room: the token it was given and the room's sequence at its join.</summary>
    [Fact]
    public async Task A_seat_taken_up_through_a_new_connection_closes_the_old_one_which_raises_nothing_more()
    {
        var version = RoomTraffic.NewVersion();
        var annKey = TestClient.NewInstallKey();
        var (old, token, seq) = await SeatAsync(version, annKey, "one-seat", create: true);
        var bobKey = TestClient.NewInstallKey();
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version, installKey: bobKey);
        bob.Client.JoinRoom("one-seat");
        await bob.NextAsync<RoomJoined>("join");

        // Ann resumes from a second connection while the first is still open.
        using var resumed = await RawSocket.OpenAsync(server.RoomsUri);
        await resumed.SendAsync(new ConnectRequest(version, "Ann", annKey));
        Assert.IsType<ConnectedFrame>(await resumed.ReceiveAsync());
        await resumed.SendAsync(new ResumeRequest("one-seat", token, seq));
        Assert.IsType<ResumedFrame>(await resumed.ReceiveAsync());
        Assert.Equal(CloseReasons.SessionReplaced, await old.ClosedAsync());
        // Whatever the old connection still tries reaches no one.
        try
        {
            await old.SendAsync(new RaiseEventRequest(1, Wire.Pack(new IntValue(1)), true, false));
        }
        catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or InvalidOperationException or ObjectDisposedException)
        {
        }
        old.Dispose();
        await resumed.SendAsync(new RaiseEventRequest(2, Wire.Pack(new IntValue(2)), true, false));
        await bob.NextAsync<EventReceived>("the new connection's event", e => e.Code == 2);
        Assert.DoesNotContain(bob.Seen.OfType<EventReceived>(), e => e.Code == 1);
        // The others hear the take-over once, as a drop and a return in that order, and nothing after it from the old connection.
        Assert.Equal(["away", "back"], bob.Seen.Select(r => r switch { MemberInactive => "away", MemberActive => "back", _ => null }).OfType<string>());

        // A rejoin from a new connection does the same, and the old client gives the room up rather than take it back.
        using var again = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version, installKey: bobKey);
        Assert.True(again.Client.Rejoin("one-seat"));
        await again.NextAsync<RoomJoined>("the rejoin");
        var gone = await bob.NextAsync<Disconnected>("the old connection closed");
        Assert.Equal(DisconnectCause.SessionReplaced, gone.Cause);
        Assert.False(gone.RoomKept);
        Assert.False(bob.Client.CanResume);
        Assert.False(bob.Client.RaiseEvent(3, new IntValue(3), EventReceivers.All));
    }

    // A connection the room does not hold the seat for, as the old one is once a resume took the seat from it.
    private sealed class FormerConnection : Homeward.Rooms.Server.Grains.IRoomObserver
    {
        public Task DeliverAsync(Orleans.Concurrency.Immutable<byte[][]> frames) => Task.CompletedTask;

        public Task ReplacedAsync() => Task.CompletedTask;
    }

    public static TheoryData<string, Func<Homeward.Rooms.Server.Grains.IRoomGrain, string, Homeward.Rooms.Server.Grains.IRoomObserver, Task<int>>> LateRequests() => new()
    {
        { "an event", (room, user, from) => room.RaiseEventAsync(user, from, 1, Wire.Pack(new IntValue(1)), true, false) },
        { "an event with a draw", (room, user, from) => room.RaiseEventAsync(user, from, 2, null, true, false, drawBytes: 4) },
        { "properties", (room, user, from) => room.SetPropertiesAsync(user, from, new Dictionary<string, byte[]> { ["k"] = Wire.Pack(new IntValue(1)) }) },
        { "a scene", (room, user, from) => room.LoadSceneAsync(user, from, 3) },
        { "room options", (room, user, from) => room.SetOptionsAsync(user, from, new Homeward.Rooms.Server.Grains.RoomOptionsChange(false, null, null, null)) },
        { "the start", (room, user, from) => room.StartAsync(user, from, 4, 2) },
        { "leaving", async (room, user, from) => { await room.LeaveAsync(user, from, becomeInactive: false); return 0; } },
    };

    /// <summary>What the old connection had on its way into the room when the seat moved reaches the room too late, and is refused there.</summary>
    [Theory]
    [MemberData(nameof(LateRequests))]
    public async Task A_request_from_a_connection_the_seat_has_moved_from_is_refused_by_the_room(string name, Func<Homeward.Rooms.Server.Grains.IRoomGrain, string, Homeward.Rooms.Server.Grains.IRoomObserver, Task<int>> request)
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);
        ann.Client.CreateRoom("moved-seat", Kept);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("moved-seat");
        await bob.NextAsync<RoomJoined>("join");

        var grains = server.Services.GetRequiredService<IGrainFactory>();
        var room = grains.GetGrain<Homeward.Rooms.Server.Grains.IRoomGrain>(Homeward.Rooms.Server.Grains.RoomKeys.Room(version, "moved-seat"));
        var former = grains.CreateObjectReference<Homeward.Rooms.Server.Grains.IRoomObserver>(new FormerConnection());
        try
        {
            var code = await request(room, ann.UserId, former);
            if (name != "leaving")
                Assert.True(code == ErrorCodes.InvalidState, $"{name}: answered {code}");
        }
        finally
        {
            grains.DeleteObjectReference<Homeward.Rooms.Server.Grains.IRoomObserver>(former);
        }

        // Nothing of it reached anyone: the room is as it was, and the connection that holds the seat is heard.
        Assert.True(ann.Client.RaiseEvent(9, new IntValue(9), EventReceivers.All), name);
        await bob.NextAsync<EventReceived>($"{name}: the seat's own event", e => e.Code == 9);
        Assert.DoesNotContain(bob.Seen, r => r is EventReceived { Code: not 9 } or PropertiesChanged or SceneToLoad or MemberLeft or MemberInactive);
        Assert.Equal(2, bob.Room.Members.Count(m => m.IsActive));
        Assert.Equal(2, (await room.HoldsSeatAsync(ann.UserId) ? 1 : 0) + (await room.IsMemberAsync(ann.UserId) ? 1 : 0));
    }

    private async Task<(RawSocket Socket, string Token, long Seq)> SeatAsync(string version, string installKey, string room, bool create)
    {
        var raw = await RawSocket.OpenAsync(server.RoomsUri);
        await raw.SendAsync(new ConnectRequest(version, "Ann", installKey));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        await raw.SendAsync(create
            ? new CreateRoomRequest(room, new WireRoomOptions(4, false, true, 60_000, 0, true, true, true, null))
            : new JoinRoomRequest(room));
        var joined = Assert.IsType<JoinedFrame>(await raw.ReceiveAsync());
        return (raw, joined.ResumeToken!, joined.Seq);
    }

    private async Task<int> ResumeAsync(string version, string installKey, string room, string token, long lastSeq)
    {
        using var raw = await RawSocket.OpenAsync(server.RoomsUri);
        await raw.SendAsync(new ConnectRequest(version, "Ann", installKey));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        await raw.SendAsync(new ResumeRequest(room, token, lastSeq));
        return await raw.ReceiveAsync() switch
        {
            ResumedFrame => 0,
            ResumeFailedFrame failed => failed.Code,
            var other => throw new Xunit.Sdk.XunitException($"unexpected answer {other}"),
        };
    }
}
