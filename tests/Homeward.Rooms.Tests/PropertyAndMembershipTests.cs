/*
 * Checks room properties and the life of a member's seat through the reports each client receives.
 * RoomTraffic.RoomAsync seats the clients in order, the first as creator and so as master. Tests
 * then act through one client and await the effect on the others, with a barrier where they must
 * show that something did not arrive. Time-to-live runs on the server's test clock, which the
 * tests move forward by hand instead of sleeping.
 */
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>Room properties (master only) and members who drop or leave as inactive.</summary>
[Collection(ServerCollection.Name)]
public sealed class PropertyAndMembershipTests(ServerFixture server)
{
    /// <summary>
    /// No player time-to-live is set here, so a dropped member leaves at once unless a test
    /// overrides it.
    /// </summary>
    private static readonly RoomOptions Options = new() { MaxPlayers = 4, IsListed = false };

    [Fact]
    public async Task The_master_s_property_changes_reach_everyone_and_others_are_refused()
    {
        var initial = new Dictionary<string, RoomValue> { ["mode"] = new StringValue("classic") };
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options with { InitialProperties = initial }, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        Assert.Equal(new StringValue("classic"), bob.Room.Properties["mode"]);

        // Both keys travel in one request and must arrive as one PropertiesChanged, which the key
        // check below confirms.
        Assert.True(ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["0"] = new StringValue(ann.UserId), ["1"] = new StringValue(bob.UserId) }));
        foreach (var c in new[] { ann, bob })
        {
            var changed = await c.ExpectAsync<PropertiesChanged>("master sets slots");
            Assert.Equal(ann.UserId, changed.ChangedBy);
            Assert.Equal(["0", "1"], changed.Changed.Keys.Order());
            Assert.Equal(new StringValue(bob.UserId), c.Room.Properties["1"]);
        }

        // The refusal comes back from the room as a report to Bob alone, so the call's own result
        // is not looked at.
        bob.Client.SetProperties(new Dictionary<string, RoomValue?> { ["0"] = new StringValue(bob.UserId) });
        var refused = await bob.ExpectAsync<OperationFailed>("a member sets a property");
        Assert.Equal((RoomOperation.SetProperties, ErrorCodes.NotMaster), (refused.Operation, refused.Code));

        // A null value removes the key; the member's refused change left no trace.
        ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["1"] = null });
        foreach (var c in new[] { ann, bob })
        {
            var changed = await c.ExpectAsync<PropertiesChanged>("master removes slot 1");
            Assert.Null(changed.Changed["1"]);
            // The key "mode" from the room's creation is still there: a change touches the keys it
            // names and leaves the others alone.
            Assert.Equal(["0", "mode"], c.Room.Properties.Keys.Order());
            Assert.Equal(new StringValue(ann.UserId), c.Room.Properties["0"]);
        }
    }

    [Fact]
    public async Task A_room_s_properties_stay_within_their_total_size()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        // One value of 5000 characters fits, but a second beside it does not. Replacing "a" with
        // 6000 then passes; were the old 5000 still counted, 11000 would be over the limit that
        // 10000 already broke.
        ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["a"] = new StringValue(new string('a', 5000)) });
        await ann.ExpectAsync<PropertiesChanged>("first half");
        ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["b"] = new StringValue(new string('b', 5000)) });
        var refused = await ann.ExpectAsync<OperationFailed>("second half goes over the room's total");
        Assert.Equal(ErrorCodes.LimitExceeded, refused.Code);

        // Replacing a value counts its new size only.
        ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["a"] = new StringValue(new string('c', 6000)) });
        await ann.ExpectAsync<PropertiesChanged>("replace within the limit");
        await RoomTraffic.BarrierAsync(ann, bob);
        // Only "a" is left at Bob's side, so the refused "b" was not applied in part or passed on.
        Assert.Equal(["a"], bob.Room.Properties.Keys);
    }

    [Fact]
    public async Task Without_changes_to_all_the_changer_hears_nothing_but_the_others_do()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options with { PropertiesToAll = false }, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["k"] = new IntValue(1) });
        await bob.ExpectAsync<PropertiesChanged>("change reaches bob");
        // Absence can only be asserted once everything sent earlier has had its chance to arrive.
        // The barrier gives Ann that point after Bob has already seen the change.
        await RoomTraffic.BarrierAsync(ann, ann);
        Assert.DoesNotContain(ann.Seen, r => r is PropertiesChanged);
    }

    [Fact]
    public async Task A_dropped_member_stays_inactive_for_the_player_time_to_live_then_leaves()
    {
        // The time-to-live is 300 ms, and each advance of 400 ms takes the clock safely past it.
        var (ann, bob, cid) = await RoomTraffic.RoomAsync(server, Options with { PlayerTtlMs = 300 }, "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };

        // The master's connection drops: it turns inactive, and the next active member takes over.
        ann.Client.Disconnect();
        Assert.Equal(DisconnectCause.ClientDisconnect, (await ann.NextAsync<Disconnected>("ann drops")).Cause);
        foreach (var c in new[] { bob, cid })
        {
            // The member is reported with IsActive false and keeps its seat, while the master role
            // moves on at once to Bob, the next in order.
            Assert.Equal(new RoomMember(ann.UserId, "Ann", false), (await c.ExpectAsync<MemberInactive>("ann drops")).Member);
            Assert.Equal(bob.UserId, (await c.ExpectAsync<MasterSwitched>("ann drops")).MasterId);
        }
        server.Clock.Advance(TimeSpan.FromMilliseconds(400));
        foreach (var c in new[] { bob, cid })
        {
            Assert.Equal(ann.UserId, (await c.ExpectAsync<MemberLeft>("ann's time-to-live ends")).Member.UserId);
            Assert.Null(c.Room.FindMember(ann.UserId));
        }

        // Leaving as inactive works the same way; leaving outright is at once.
        cid.Client.LeaveRoom(becomeInactive: true);
        await cid.NextAsync<LeftRoom>("cid leaves as inactive");
        await bob.ExpectAsync<MemberInactive>("cid leaves as inactive");
        server.Clock.Advance(TimeSpan.FromMilliseconds(400));
        await bob.ExpectAsync<MemberLeft>("cid's time-to-live ends");
    }

    [Fact]
    public async Task Without_a_player_time_to_live_a_dropped_member_leaves_at_once_and_its_cached_events_go()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        bob.Client.RaiseEvent(1, new IntValue(5), EventReceivers.All, addToCache: true);
        // The barrier makes sure the room has taken and cached the event before Bob drops,
        // otherwise there might be nothing to remove.
        await RoomTraffic.BarrierAsync(bob, ann, bob);

        bob.Client.Disconnect();
        Assert.Equal(bob.UserId, (await ann.ExpectAsync<MemberLeft>("bob drops")).Member.UserId);

        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", ann.Version);
        cid.Client.JoinRoom("room");
        await cid.ExpectAsync<RoomJoined>("cid joins");
        await RoomTraffic.BarrierAsync(ann, cid);
        // The one event Cid sees is the barrier's. Had Bob's cached event outlived him, there
        // would be two.
        Assert.Single(cid.Seen.OfType<EventReceived>());
    }

    [Fact]
    public async Task The_master_sets_the_player_time_to_live_and_only_the_master()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        bob.Client.SetRoomOptions(playerTtlMs: 2000);
        Assert.Equal(ErrorCodes.NotMaster, (await bob.ExpectAsync<OperationFailed>("member sets options")).Code);

        ann.Client.SetRoomOptions(playerTtlMs: 2000);
        // The new time-to-live has to be in force before Bob drops. Under the options the room
        // began with he would leave outright, so MemberInactive proves that the change took
        // effect.
        await RoomTraffic.BarrierAsync(ann, ann, bob);
        bob.Client.Disconnect();
        await ann.ExpectAsync<MemberInactive>("bob drops with a time-to-live");
    }
}
