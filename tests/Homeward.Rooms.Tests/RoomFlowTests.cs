/*
 * Exercises room behaviour end to end through test clients connected to the server of the shared
 * fixture. Each test connects its clients one by one under a version of its own, so fixed room
 * names such as "table" or "pair" cannot clash between tests. It then issues calls on a client,
 * awaits the reports they lead to, and only afterwards reads the client's view of the room. Where
 * one client's step depends on another's, the first must be awaited, since separate connections
 * have no order between them. The fixture's clock is shared too, and the time-to-live test moves
 * it forward.
 */
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>Rooms from creation to departure: members, master, failure codes, matchmaking.</summary>
[Collection(ServerCollection.Name)]
public sealed class RoomFlowTests(ServerFixture server)
{
    /// <summary>
    /// Tests vary these options using `with`, which makes a copy, so the shared instance keeps its
    /// three seats and its unlisted state.
    /// </summary>
    private static readonly RoomOptions Private = new() { MaxPlayers = 3, IsListed = false };

    /// <summary>
    /// Keeps 10 of the 32 hex digits, giving 12 characters with the prefix. Call it once per test:
    /// clients meet in a room only if they were given the same version.
    /// </summary>
    private static string NewVersion() => "t-" + Guid.NewGuid().ToString("N")[..10];

    /// <summary>
    /// Results stand in the order of the names, and callers take them apart by index, so a call
    /// must pass at least as many names as it unpacks.
    /// </summary>
    private async Task<TestClient[]> ConnectAsync(string version, params string[] names)
    {
        var clients = new TestClient[names.Length];
        for (var i = 0; i < names.Length; i++)
            clients[i] = await TestClient.ConnectAsync(server.RoomsUri, names[i], version);
        return clients;
    }

    [Fact]
    public async Task Members_enter_in_join_order_with_server_assigned_ids_and_the_creator_is_master()
    {
        // The `var` pattern matches any value; the switch only gives the array a name so that it
        // can be unpacked into three variables in one expression.
        var (ann, bob, cid) = await ConnectAsync(NewVersion(), "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };
        Assert.Equal(3, new[] { ann.UserId, bob.UserId, cid.UserId }.Distinct().Count());
        // 22 is the shortest unpadded Base64 text for 128 bits: 128 / 6 = 21.3, rounded up.
        Assert.All(new[] { ann, bob, cid }, c => Assert.True(c.UserId.Length >= 22, "user ids carry 128 random bits"));

        Assert.True(ann.Client.CreateRoom("table", Private));
        Assert.Equal("table", (await ann.ExpectAsync<RoomCreated>("create")).RoomName);
        await ann.ExpectAsync<RoomJoined>("create");
        Assert.True(ann.Room.IsMaster);
        Assert.Equal(3, ann.Room.Options.MaxPlayers);
        Assert.False(ann.Room.Options.IsListed);

        bob.Client.JoinRoom("table");
        await bob.ExpectAsync<RoomJoined>("bob joins");
        var entered = await ann.ExpectAsync<MemberEntered>("bob joins");
        Assert.Equal(new RoomMember(bob.UserId, "Bob", true), entered.Member);

        cid.Client.JoinRoom("table");
        await cid.ExpectAsync<RoomJoined>("cid joins");
        // Ann has already taken the report of Bob's entry, so her next one is Cid's. Cid's own
        // join does not prove that the other two have heard of it, and without these waits the
        // loop could read member lists that still lack him.
        await ann.NextAsync<MemberEntered>("cid joins");
        await bob.NextAsync<MemberEntered>("cid joins");

        foreach (var c in new[] { ann, bob, cid })
        {
            Assert.Equal([ann.UserId, bob.UserId, cid.UserId], c.Room.Members.Select(m => m.UserId));
            Assert.Equal(["Ann", "Bob", "Cid"], c.Room.Members.Select(m => m.NickName));
            Assert.Equal(ann.UserId, c.Room.MasterId);
        }
        Assert.False(cid.Room.IsMaster);
    }

    [Fact]
    public async Task When_the_master_leaves_the_next_member_is_named_master_to_all()
    {
        var (ann, bob, cid) = await ConnectAsync(NewVersion(), "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };
        ann.Client.CreateRoom("table", Private);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("table");
        await bob.NextAsync<RoomJoined>("bob joins");
        cid.Client.JoinRoom("table");
        await cid.NextAsync<RoomJoined>("cid joins");
        // Takes Cid's entry out of Bob's queue, so that Ann's departure is the next thing he is
        // expected to see. Cid joined last and has no such report waiting.
        await bob.NextAsync<MemberEntered>("cid joins");

        Assert.True(ann.Client.LeaveRoom());
        Assert.Equal("Left", (await ann.NextAsync<LeftRoom>("ann leaves")).Reason);
        await ann.ExpectAsync<Connected>("back in the lobby");
        Assert.Null(ann.Client.Room);

        foreach (var c in new[] { bob, cid })
        {
            // The departure is reported before the new master. Bob takes over because he is next
            // in join order after Ann.
            var left = await c.ExpectAsync<MemberLeft>("ann leaves");
            Assert.Equal(ann.UserId, left.Member.UserId);
            Assert.Equal("Ann", left.Member.NickName);
            Assert.Equal(bob.UserId, (await c.ExpectAsync<MasterSwitched>("ann leaves")).MasterId);
            Assert.Equal([bob.UserId, cid.UserId], c.Room.Members.Select(m => m.UserId));
        }
        Assert.True(bob.Room.IsMaster);

        // Leaving not as master switches nothing.
        cid.Client.LeaveRoom();
        await cid.NextAsync<LeftRoom>("cid leaves");
        await bob.ExpectAsync<MemberLeft>("cid leaves");
        // The marker goes to its sender as well. A master switch caused by Cid's departure would
        // come before it and be met in place of the expected event.
        bob.Client.RaiseEvent(9, null, EventReceivers.All);
        await bob.ExpectAsync<EventReceived>("marker after cid left");
    }

    [Fact]
    public async Task Create_and_join_fail_with_their_codes()
    {
        var (ann, bob, cid) = await ConnectAsync(NewVersion(), "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };

        bob.Client.JoinRoom("nowhere");
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await bob.ExpectAsync<JoinRoomFailed>("join a room that does not exist")).Code);

        ann.Client.CreateRoom("pair", Private with { MaxPlayers = 2 });
        await ann.NextAsync<RoomJoined>("create");
        // A refused join or create leaves Bob in the lobby, so he can go straight on to the next
        // attempt. His join then takes the second of two seats, which is why Cid is refused.
        bob.Client.CreateRoom("pair", Private);
        Assert.Equal(ErrorCodes.NameExists, (await bob.ExpectAsync<CreateRoomFailed>("create a taken name")).Code);

        bob.Client.JoinRoom("pair");
        await bob.ExpectAsync<RoomJoined>("bob joins");
        cid.Client.JoinRoom("pair");
        Assert.Equal(ErrorCodes.RoomFull, (await cid.ExpectAsync<JoinRoomFailed>("join a full room")).Code);

        // Frees a seat first, so that Cid's next refusal can come only from the room being closed,
        // not from it being full.
        bob.Client.LeaveRoom();
        await bob.NextAsync<LeftRoom>("bob leaves");
        await ann.NextAsync<MemberLeft>("bob leaves");
        Assert.True(ann.Client.SetRoomOptions(isOpen: false));
        // The options change and the next join are ordered through ann's connection and the room, so a marker from ann settles it.
        ann.Client.RaiseEvent(9, null, EventReceivers.All);
        await ann.NextAsync<EventReceived>("room closed");
        cid.Client.JoinRoom("pair");
        Assert.Equal(ErrorCodes.RoomClosed, (await cid.ExpectAsync<JoinRoomFailed>("join a closed room")).Code);

        // Other app versions never see the room.
        using var other = await TestClient.ConnectAsync(server.RoomsUri, "Dee", NewVersion());
        // Ann's room still exists and is closed, so getting "no such room" instead of "closed"
        // shows that the version separates them.
        other.Client.JoinRoom("pair");
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await other.ExpectAsync<JoinRoomFailed>("join from another version")).Code);
    }

    [Fact]
    public async Task An_empty_room_is_removed_at_once_or_after_its_time_to_live()
    {
        var (ann, bob) = await ConnectAsync(NewVersion(), "Ann", "Bob") switch { var c => (c[0], c[1]) };

        ann.Client.CreateRoom("gone", Private);
        await ann.NextAsync<RoomJoined>("create");
        // No time-to-live is set here, so the room goes with its last member. Ann's departure is
        // awaited before Bob tries, as his request could otherwise arrive first.
        ann.Client.LeaveRoom();
        await ann.NextAsync<LeftRoom>("leave");
        bob.Client.JoinRoom("gone");
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await bob.ExpectAsync<JoinRoomFailed>("join a room emptied with no time-to-live")).Code);

        ann.Client.CreateRoom("kept", Private with { EmptyRoomTtlMs = 400 });
        await ann.NextAsync<RoomJoined>("create kept");
        ann.Client.LeaveRoom();
        await ann.NextAsync<LeftRoom>("leave kept");
        bob.Client.JoinRoom("kept");
        await bob.ExpectAsync<RoomJoined>("join within the empty-room time-to-live");
        bob.Client.LeaveRoom();
        await bob.NextAsync<LeftRoom>("leave kept again");
        // Takes the return to the lobby out of the queue, so that the next report expected of Bob
        // is his join.
        await bob.ExpectAsync<Connected>("leave kept again");

        // Within its time-to-live the room stays; once the clock passes it, the room is gone.
        server.Clock.Advance(TimeSpan.FromMilliseconds(300));
        bob.Client.JoinRoom("kept");
        await bob.ExpectAsync<RoomJoined>("join before the time-to-live ends");
        bob.Client.LeaveRoom();
        await bob.NextAsync<LeftRoom>("leave kept once more");
        await bob.ExpectAsync<Connected>("leave kept once more");
        // 500 ms exceeds the 400 ms limit by itself, so the outcome does not depend on the 300 ms
        // that passed before Bob's last stay.
        server.Clock.Advance(TimeSpan.FromMilliseconds(500));
        bob.Client.JoinRoom("kept");
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await bob.ExpectAsync<JoinRoomFailed>("join after the time-to-live")).Code);
    }

    [Fact]
    public async Task Random_join_finds_a_listed_open_room_of_that_size_or_fails()
    {
        var (ann, bob, cid, dee) = await ConnectAsync(NewVersion(), "Ann", "Bob", "Cid", "Dee") switch { var c => (c[0], c[1], c[2], c[3]) };

        ann.Client.JoinRandomRoom(2);
        Assert.Equal(ErrorCodes.NoRandomMatch, (await ann.ExpectAsync<JoinRandomRoomFailed>("no room yet")).Code);

        // A decoy of the same size with a free seat: random join must pass over it, both now and
        // when Ann's room is full.
        dee.Client.CreateRoom("unlisted", new RoomOptions { MaxPlayers = 2, IsListed = false });
        await dee.NextAsync<RoomJoined>("create unlisted");
        // With a null name the room still gets one, which is read from the report. Listing is left
        // at its default, and Bob's later match shows that this means listed.
        ann.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 2 });
        var created = await ann.NextAsync<RoomCreated>("create public");
        Assert.Equal(32, created.RoomName.Length);
        await ann.NextAsync<RoomJoined>("create public");

        // Size has to match exactly: Ann's room for two has a free seat but does not serve a
        // request for three.
        bob.Client.JoinRandomRoom(3);
        Assert.Equal(ErrorCodes.NoRandomMatch, (await bob.ExpectAsync<JoinRandomRoomFailed>("no room of size 3")).Code);
        bob.Client.JoinRandomRoom(2);
        await bob.ExpectAsync<RoomJoined>("random join");
        Assert.Equal(created.RoomName, bob.Room.Name);

        cid.Client.JoinRandomRoom(2);
        Assert.Equal(ErrorCodes.NoRandomMatch, (await cid.ExpectAsync<JoinRandomRoomFailed>("the only listed room is full")).Code);
    }

    [Fact]
    public async Task A_room_made_unlisted_is_listed_once_its_master_lists_it_and_gone_from_random_join_once_unlisted_again()
    {
        var (ann, bob, cid) = await ConnectAsync(NewVersion(), "Ann", "Bob", "Cid") switch { var c => (c[0], c[1], c[2]) };
        ann.Client.CreateRoom("later listed", new RoomOptions { MaxPlayers = 3, IsListed = false });
        await ann.NextAsync<RoomJoined>("create unlisted");
        bob.Client.JoinRandomRoom(3);
        Assert.Equal(ErrorCodes.NoRandomMatch, (await bob.ExpectAsync<JoinRandomRoomFailed>("while unlisted")).Code);

        Assert.True(ann.Client.SetRoomOptions(isListed: true));
        // The change and the marker travel over Ann's connection in that order, so once the marker
        // is back the room has handled the change. Without this, Bob's request could overtake it.
        await RoomTraffic.BarrierAsync(ann, ann);
        bob.Client.JoinRandomRoom(3);
        await bob.ExpectAsync<RoomJoined>("once listed");
        Assert.Equal("later listed", bob.Room.Name);

        Assert.True(ann.Client.SetRoomOptions(isListed: false));
        await RoomTraffic.BarrierAsync(ann, ann, bob);
        // Two of three seats are taken, so a failure here comes from the listing and not from a
        // full room.
        cid.Client.JoinRandomRoom(3);
        Assert.Equal(ErrorCodes.NoRandomMatch, (await cid.ExpectAsync<JoinRandomRoomFailed>("unlisted again")).Code);
    }

    [Fact]
    public async Task A_changed_nick_name_is_used_in_the_rooms_entered_after_it()
    {
        var (ann, bob) = await ConnectAsync(NewVersion(), "Ann", "Bob") switch { var c => (c[0], c[1]) };
        Assert.True(ann.Client.SetNickName("Annie"));
        // U+200B does not count as white space in .NET, so a plain blank check would let this name
        // through. The refusal leaves "Annie" in force, as Bob's member list shows below.
        ann.Client.SetNickName("\u200B\n ");
        var refused = await ann.ExpectAsync<OperationFailed>("a nick name of nothing but invisible characters");
        Assert.Equal((RoomOperation.SetNickName, ErrorCodes.InvalidArgument), (refused.Operation, refused.Code));

        ann.Client.CreateRoom("named", Private);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("named");
        await bob.NextAsync<RoomJoined>("join");
        Assert.Equal(["Annie", "Bob"], bob.Room.Members.Select(m => m.NickName));
    }

    [Fact]
    public async Task Without_published_user_ids_members_see_aliases_everywhere()
    {
        var (ann, bob) = await ConnectAsync(NewVersion(), "Ann", "Bob") switch { var c => (c[0], c[1]) };
        ann.Client.CreateRoom("masked", Private with { PublishUserIds = false });
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("masked");
        await bob.NextAsync<RoomJoined>("join");

        // Aliases number the members in join order. Bob's own id and the master's id use the same
        // form, so they can still be matched against the member list.
        Assert.Equal(["#1", "#2"], bob.Room.Members.Select(m => m.UserId));
        Assert.Equal("#2", bob.Room.MyId);
        Assert.Equal("#1", bob.Room.MasterId);
        Assert.DoesNotContain(bob.Room.Members, m => m.UserId == ann.UserId);

        bob.Client.RaiseEvent(5, new IntValue(1), EventReceivers.Others);
        // The sender of an event is masked as well; a real id here would give away what the member
        // list hides.
        Assert.Equal("#2", (await ann.NextAsync<EventReceived>("event from bob")).SenderId);
    }
}
