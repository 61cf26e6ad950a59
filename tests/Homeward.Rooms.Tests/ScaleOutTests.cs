using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Two server processes on a local Redis form one cluster: a room made through one is joined through
/// the other, events flow both ways, and when one process dies the other's rooms carry on.
/// </summary>
public sealed class ScaleOutTests : TwoProcessCluster
{
    // Rooms that die with their process, as a cluster without room storage has them.
    private protected override bool KeepRooms => false;

    [Fact]
    public async Task Two_processes_share_rooms_and_the_survivor_carries_on_when_one_dies()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(Rooms(EastUri), "Ann", version);
        using var bob = await TestClient.ConnectAsync(Rooms(WestUri), "Bob", version);
        using var cid = await TestClient.ConnectAsync(Rooms(WestUri), "Cid", version);
        using var dee = await TestClient.ConnectAsync(Rooms(WestUri), "Dee", version);

        // A room made through the east process, joined through the west one.
        ann.Client.CreateRoom("shared", new RoomOptions { MaxPlayers = 2, IsListed = false });
        await ann.NextAsync<RoomJoined>("create on east");
        bob.Client.JoinRoom("shared");
        await bob.ExpectAsync<RoomJoined>("join from west");
        Assert.Equal([ann.UserId, bob.UserId], bob.Room.Members.Select(m => m.UserId));
        await ann.NextAsync<MemberEntered>("bob enters");

        for (var i = 0; i < 5; i++)
        {
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
            bob.Client.RaiseEvent(4, new IntValue(i), EventReceivers.All);
        }
        var atAnn = await ann.CollectAsync<EventReceived>("events at ann", 10);
        var atBob = await bob.CollectAsync<EventReceived>("events at bob", 10);
        Assert.Equal(atAnn, atBob);
        Assert.Equal(5, atBob.Count(e => e.SenderId == ann.UserId));

        // A second room lives on the west process, with a member connected through east.
        using var eve = await TestClient.ConnectAsync(Rooms(EastUri), "Eve", version);
        cid.Client.CreateRoom("west-room", new RoomOptions { MaxPlayers = 3, IsListed = false });
        await cid.NextAsync<RoomJoined>("create on west");
        dee.Client.JoinRoom("west-room");
        await dee.NextAsync<RoomJoined>("join on west");
        eve.Client.JoinRoom("west-room");
        await eve.NextAsync<RoomJoined>("join on west from east");
        await cid.NextAsync<MemberEntered>("eve enters", e => e.Member.UserId == eve.UserId);

        East!.Kill();
        Assert.Equal(DisconnectCause.ConnectionLost, (await ann.NextAsync<Disconnected>("east dies")).Cause);
        // Bob's room was on east: once the cluster notices, its heartbeat finds the room gone.
        Assert.Equal("RoomLost", (await bob.NextAsync<LeftRoom>("east dies", timeout: TimeSpan.FromSeconds(90))).Reason);
        // The west room is quiet, so no failed delivery tells it of Eve: it notices her gateway is gone itself.
        Assert.Equal(eve.UserId, (await cid.NextAsync<MemberLeft>("eve's process died", timeout: TimeSpan.FromSeconds(90))).Member.UserId);

        cid.Client.RaiseEvent(1, new IntValue(42), EventReceivers.Others);
        Assert.Equal(new IntValue(42), (await dee.NextAsync<EventReceived>("west room after east died")).Payload);
        // New rooms need the cluster to have noticed: part of the grain directory lived on east.
        await WaitForSilosAsync(West!, WestUri, 1);
        bob.Client.CreateRoom("after", new RoomOptions { MaxPlayers = 2, IsListed = false });
        await bob.NextAsync<RoomJoined>("a new room on the survivor");
    }
}
