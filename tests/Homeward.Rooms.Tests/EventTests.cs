/*
 * Checks who receives a room's events and scenes, in what order, and what a late joiner is given.
 * The tests share one server; RoomTraffic.RoomAsync hands each its clients already in a room, in
 * the order of the names, with the first as master. A test then sends through Client and reads the
 * reports with ExpectAsync, NextAsync or CollectAsync. To show that something did not arrive, it
 * first passes BarrierAsync and then looks through Seen. Payloads are compared as text from
 * Describe, or as tuples.
 */
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>Room events: receivers, payload kinds, one order for every member, the cache for late joiners.</summary>
[Collection(ServerCollection.Name)]
public sealed class EventTests(ServerFixture server)
{
    /// <summary>
    /// Four seats are what the largest test needs, with Ann, Bob, Cid and Dee in one room.
    /// </summary>
    private static readonly RoomOptions Options = new() { MaxPlayers = 4, IsListed = false };

    /// <summary>
    /// Beside one value of each kind there is no payload at all, a letter outside ASCII and an
    /// empty string inside an array. The floats are exact in binary, so they can be compared as
    /// text.
    /// </summary>
    public static TheoryData<RoomValue?> Payloads() =>
    [
        null,
        new IntValue(-7),
        new FloatValue(2.5f),
        new StringValue("héllo"),
        new Vec2Value(new Vec2(1.5f, -2f)),
        new IntArrayValue([1, 2, 3]),
        new FloatArrayValue([0.25f, 8f]),
        new StringArrayValue(["a", ""]),
        new Vec2ArrayValue([new Vec2(4, 1), new Vec2(12, 2)]),
    ];

    [Theory]
    [MemberData(nameof(Payloads))]
    public async Task Every_payload_kind_arrives_as_sent_with_the_sender_stamped(RoomValue? payload)
    {
        // The var pattern matches anything; the switch only gives the array's clients their names
        // in one expression.
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };

        Assert.True(ann.Client.RaiseEvent(2, payload, EventReceivers.Others));
        var received = await bob.ExpectAsync<EventReceived>("event from ann");
        Assert.Equal(2, received.Code);
        // RaiseEvent is given no sender, so the id in the report was added on the way.
        Assert.Equal(ann.UserId, received.SenderId);
        Assert.Equal(Describe(payload), Describe(received.Payload));
    }

    [Fact]
    public async Task Others_skips_the_sender_and_all_includes_it()
    {
        var (ann, bob, cid) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };

        // The event for the others goes first on purpose: had it come back to Ann, it would arrive
        // ahead of her own "all" event and fail the last check.
        ann.Client.RaiseEvent(3, new IntValue(2), EventReceivers.Others);
        ann.Client.RaiseEvent(1, new IntValue(6), EventReceivers.All);
        foreach (var c in new[] { bob, cid })
        {
            Assert.Equal(3, (await c.ExpectAsync<EventReceived>("to others")).Code);
            Assert.Equal(1, (await c.ExpectAsync<EventReceived>("to all")).Code);
        }
        // The sender's first report is its own "all" event: the "others" one never came back.
        var own = await ann.ExpectAsync<EventReceived>("own event back");
        Assert.Equal((1, ann.UserId), (own.Code, own.SenderId));
    }

    [Fact]
    public async Task Bytes_the_room_draws_for_an_event_are_the_same_for_every_member_and_none_chose_them()
    {
        const int Events = 40;
        var clients = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob", "Cid");

        // The clients take turns by n % 3, so Ann raises 14 of the 40 and Bob and Cid 13 each.
        for (var n = 0; n < Events; n++)
            Assert.True(clients[n % 3].Client.RaiseEvent(1, new IntValue(n), EventReceivers.All, drawBytes: 8));
        // One event asks for no bytes and must arrive with Drawn null. Its place among the others
        // is not fixed, so it is found by its code and not by its position.
        Assert.True(clients[0].Client.RaiseEvent(2, new IntValue(0), EventReceivers.All));
        var seen = new List<List<string>>();
        foreach (var c in clients)
        {
            // Three connections: the room's order, not the order raised here, is the one every member sees.
            var events = await c.CollectAsync<EventReceived>($"events at {c.Name}", Events + 1);
            var drawn = events.Where(e => e.Code == 1).ToList();
            Assert.All(drawn, e => Assert.Equal(8, e.Drawn?.Length));
            Assert.Null(events.Single(e => e.Code == 2).Drawn);
            // Hex text makes the draws comparable by content, since byte arrays compare by
            // reference.
            seen.Add([.. drawn.Select(e => Convert.ToHexString(e.Drawn!))]);
        }
        foreach (var other in seen.Skip(1))
            Assert.Equal(seen[0], other);
        // Fresh bytes for every event: 40 draws of 64 bits never repeat by chance.
        Assert.Equal(Events, seen[0].Distinct().Count());
        // More than the protocol allows is refused before it leaves.
        Assert.False(clients[0].Client.RaiseEvent(1, null, EventReceivers.All, drawBytes: Protocol.Wire.MaxDrawBytes + 1));
        // A negative number is refused like one past the maximum, so both ends of the range are
        // covered.
        Assert.False(clients[0].Client.RaiseEvent(1, null, EventReceivers.All, drawBytes: -1));
    }

    [Fact]
    public async Task Concurrent_senders_are_seen_in_one_order_by_every_member()
    {
        const int PerSender = 50;
        var clients = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob", "Cid", "Dee");

        // Every client sends from its own thread at once.
        await Task.WhenAll(clients.Select((c, index) => Task.Run(() =>
        {
            // The payload names the sender's index and its running number; the number is what the
            // order checks read back.
            for (var n = 0; n < PerSender; n++)
                Assert.True(c.Client.RaiseEvent(4, new IntArrayValue([index, n]), EventReceivers.All));
        })));

        var orders = new List<List<(string Sender, int N)>>();
        foreach (var c in clients)
        {
            // All four members receive every event, their own included, which makes 4 × 50 = 200
            // reports each.
            var events = await c.CollectAsync<EventReceived>($"events at {c.Name}", clients.Length * PerSender);
            orders.Add([.. events.Select(e => (e.SenderId, ((IntArrayValue)e.Payload!).Values[1]))]);
        }
        // Sender and number together identify an event, so equal lists mean the same interleaving
        // for everyone.
        foreach (var order in orders.Skip(1))
            Assert.Equal(orders[0], order);
        // Senders may interleave in any way, but each one's own numbers must still run from 0 to
        // 49 without a gap or a swap.
        foreach (var sender in clients)
            Assert.Equal(Enumerable.Range(0, PerSender), orders[0].Where(e => e.Sender == sender.UserId).Select(e => e.N));
    }

    [Fact]
    public async Task One_frame_shared_by_every_member_reaches_each_whole_event_after_event()
    {
        const int Events = 40;
        var clients = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob", "Cid");
        var ann = clients[0];

        // One at a time, each after the last went out: every read on the server waits for its frame, and each
        // event's one encoded frame goes to three members whose sends finish at different moments.
        for (var n = 0; n < Events; n++)
        {
            Assert.True(ann.Client.RaiseEvent(5, Payload(n), EventReceivers.All));
            await ann.ExpectAsync<EventReceived>($"own event {n} back");
        }
        foreach (var c in clients.Skip(1))
        {
            // Bob and Cid are read only now, so all 40 events must have been kept for them, whole
            // and in order.
            var events = await c.CollectAsync<EventReceived>($"events at {c.Name}", Events);
            Assert.Equal(Enumerable.Range(0, Events).Select(n => Describe(Payload(n))), events.Select(e => Describe(e.Payload)));
        }

        // Count, length and letters all change with n, so bytes left from another event would
        // show. For n = 8 it is two strings of nine characters, "iiiiiiiii" and "jjjjjjjjj"; for n
        // = 39 it is five strings of 40.
        static RoomValue Payload(int n) => new StringArrayValue([.. Enumerable.Range(0, 1 + n % 7).Select(i => new string((char)('a' + (n + i) % 26), 1 + n))]);
    }

    [Fact]
    public async Task A_late_joiner_gets_the_cached_events_in_order_and_a_leaver_s_are_dropped()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        ann.Client.RaiseEvent(1, new IntValue(1), EventReceivers.All, addToCache: true);
        bob.Client.RaiseEvent(4, new IntValue(2), EventReceivers.All, addToCache: true);
        // This one is not cached: its 99 must be missing from what Cid receives below.
        ann.Client.RaiseEvent(2, new IntValue(99), EventReceivers.Others, addToCache: false);
        ann.Client.RaiseEvent(3, new IntValue(3), EventReceivers.Others, addToCache: true);
        // Ann and Bob send over separate connections, so a barrier from one says nothing about the
        // other's events. Both are needed before Cid joins.
        await RoomTraffic.BarrierAsync(ann, ann, bob);
        await RoomTraffic.BarrierAsync(bob, ann, bob);

        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", VersionOf(ann));
        cid.Client.JoinRoom("room");
        await cid.ExpectAsync<RoomJoined>("cid joins");
        var cached = new List<EventReceived>();
        for (var i = 0; i < 3; i++)
            cached.Add(await cid.ExpectAsync<EventReceived>($"cached event {i + 1}"));
        // Ann's and Bob's sends race each other; the cache keeps the order the room gave them live.
        var live = bob.Seen.OfType<EventReceived>().Where(e => e.Code is 1 or 3 or 4);
        // Bob's reports serve as the live order because he received all three events. Ann's would
        // lack code 3, which went to the others only.
        Assert.Equal(live.Select(Key), cached.Select(Key));
        // Sorting takes the race out of this check, which is only about which events were cached.
        Assert.Equal([1, 2, 3], cached.Select(e => ((IntValue)e.Payload!).Value).Order());

        ann.Client.LeaveRoom();
        // Bob's report shows that the room has dealt with Ann's leaving. Had Dee joined earlier,
        // she might still have met Ann's two cached events.
        await bob.NextAsync<MemberLeft>("ann leaves");
        using var dee = await TestClient.ConnectAsync(server.RoomsUri, "Dee", VersionOf(ann));
        dee.Client.JoinRoom("room");
        await dee.ExpectAsync<RoomJoined>("dee joins");
        Assert.Equal(bob.UserId, (await dee.ExpectAsync<EventReceived>("the one cached event left")).SenderId);
        await RoomTraffic.BarrierAsync(bob, dee);
        // Events with code 199 are left out, as this test raises none itself; Bob's cached one
        // must be the only other.
        Assert.Single(dee.Seen.OfType<EventReceived>(), e => e.Code != 199);
    }

    [Fact]
    public async Task The_master_s_scene_reaches_the_others_and_later_joiners()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };

        Assert.True(ann.Client.LoadScene(2));
        Assert.Equal(2, (await bob.ExpectAsync<SceneToLoad>("master loads 2")).Scene);
        // The report and the room's own state must agree on the scene.
        Assert.Equal(2, bob.Room.Scene);

        // The refusal comes back as a report, not as the result of this call.
        bob.Client.LoadScene(3);
        var refused = await bob.ExpectAsync<OperationFailed>("a member loads a scene");
        Assert.Equal((RoomOperation.LoadScene, ErrorCodes.NotMaster), (refused.Operation, refused.Code));

        // Ann's own load must not be reported to her; the barrier gives a stray report time to
        // show up first.
        await RoomTraffic.BarrierAsync(ann, ann, bob);
        Assert.DoesNotContain(ann.Seen, r => r is SceneToLoad);

        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", VersionOf(ann));
        cid.Client.JoinRoom("room");
        await cid.ExpectAsync<RoomJoined>("cid joins");
        // Cid is told scene 2 and not 3, so Bob's refused load left nothing behind.
        Assert.Equal(2, (await cid.ExpectAsync<SceneToLoad>("scene of a late joiner")).Scene);
    }

    [Fact]
    public async Task Sends_outside_a_room_are_refused_at_once()
    {
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", RoomTraffic.NewVersion());
        // Ann is connected but in no room, so each call returns false by itself and no report has
        // to be awaited.
        Assert.False(ann.Client.RaiseEvent(1, new IntValue(1), EventReceivers.All));
        Assert.False(ann.Client.LoadScene(2));
        Assert.False(ann.Client.LeaveRoom());
        Assert.False(ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["0"] = new StringValue("x") }));

        // A client that never connected must refuse in the same way, without throwing.
        var never = new RoomClient();
        Assert.False(never.CreateRoom("x", Options));
        Assert.False(never.JoinRoom("x"));
        Assert.False(never.IsConnected);
    }

    /// <summary>
    /// The payload is cast to IntValue, so only events known to carry one may be passed in.
    /// </summary>
    private static (int Code, string Sender, int Value) Key(EventReceived e) => (e.Code, e.SenderId, ((IntValue)e.Payload!).Value);

    private static string VersionOf(TestClient client) => client.Version;

    /// <summary>
    /// Arrays compare by reference, so their contents are turned into text. Each kind has its own
    /// prefix, and strings are bracketed so that empty ones show: ["a", ""] becomes "strings
    /// [a],[]".
    /// </summary>
    private static string Describe(RoomValue? value) => value switch
    {
        null => "null",
        IntArrayValue a => "ints " + string.Join(",", a.Values),
        FloatArrayValue a => "floats " + string.Join(",", a.Values),
        StringArrayValue a => "strings " + string.Join(",", a.Values.Select(s => $"[{s}]")),
        Vec2ArrayValue a => "vecs " + string.Join(",", a.Values),
        _ => value.ToString()!,
    };
}
