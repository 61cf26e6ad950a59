using System.Buffers.Text;
using System.Globalization;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using Homeward.Testing;
using StackExchange.Redis;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Rooms kept in storage on the cluster's Redis: when the process holding a room dies, another takes it up and
/// its members resume there, whichever gateway they come through, with nothing missed and nothing twice.
/// </summary>
public sealed class RoomKeepingTests : TwoProcessCluster
{
    private static readonly TimeSpan Failover = TimeSpan.FromSeconds(90);
    private static readonly RoomOptions Kept = new() { MaxPlayers = 3, IsListed = false, PlayerTtlMs = 120_000 };

    [Fact]
    public async Task A_room_outlives_the_process_holding_it_and_its_members_resume_through_the_survivor()
    {
        var version = RoomTraffic.NewVersion();
        // Ann reaches the servers through a balancer, which sends her to west once east is gone; Bob is on west.
        await using var balancer = new LoopbackRelay(Rooms(EastUri), Rooms(WestUri));
        // Neither is polled while the other waits out the failover, which can outlast the usual minute in the background.
        var patient = new RoomClientOptions { PingInterval = TimeSpan.FromMilliseconds(500), KeepAliveInBackground = 2 * Failover };
        using var ann = await TestClient.ConnectAsync(balancer.Uri, "Ann", version, patient, TestClient.NewInstallKey());
        using var bob = await TestClient.ConnectAsync(Rooms(WestUri), "Bob", version, patient, TestClient.NewInstallKey());
        ann.Client.CreateRoom("kept", Kept);
        await ann.NextAsync<RoomJoined>("create on east");
        ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["slots"] = new StringArrayValue(["Ann", "Bob"]) });
        bob.Client.JoinRoom("kept");
        await bob.NextAsync<RoomJoined>("join from west");
        await ann.NextAsync<MemberEntered>("bob enters");

        // A raw member keeps its token in hand, to look for it in what is stored.
        using var raw = await RawSocket.OpenAsync(Rooms(WestUri));
        await raw.SendAsync(new ConnectRequest(version, "Cid", TestClient.NewInstallKey()));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        await raw.SendAsync(new JoinRoomRequest("kept"));
        var token = Assert.IsType<JoinedFrame>(await raw.ReceiveAsync()).ResumeToken!;
        await bob.NextAsync<MemberEntered>("cid enters");

        for (var i = 1; i <= 5; i++)
        {
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
            bob.Client.RaiseEvent(2, new IntValue(i), EventReceivers.Others);
        }
        await bob.NextAsync<EventReceived>("ann's 5", e => e.Payload is IntValue { Value: 5 } && e.Code == 1);
        await ann.NextAsync<EventReceived>("bob's 5", e => e.Payload is IntValue { Value: 5 } && e.Code == 2);
        // Raised just before the death, so some may be in flight: what anyone saw must be there afterwards.
        ann.Client.RaiseEvent(1, new IntValue(6), EventReceivers.All);
        await AssertNoTokenStoredAsync(token);

        East!.Kill();
        Assert.True((await ann.NextAsync<Disconnected>("east dies")).RoomKept);
        await ResumeAsync(ann);
        // Bob's connection lives on; once the cluster knows east is gone, the room is taken up on west and he is sent to resume.
        var moved = await bob.NextAsync<Disconnected>("the room moved", timeout: Failover);
        Assert.True(moved.RoomKept, moved.ToString());
        // Moved once the room is up on west; unavailable if the heartbeats gave up on east before the cluster noticed.
        Assert.Contains(moved.Detail, new[] { CloseReasons.RoomMoved, CloseReasons.RoomUnavailable });
        await ResumeAsync(bob);

        for (var i = 7; i <= 9; i++)
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
        bob.Client.RaiseEvent(2, new IntValue(6), EventReceivers.Others);
        await bob.NextAsync<EventReceived>("ann's 9", e => e.Payload is IntValue { Value: 9 });
        // Which of the two comes first at Ann is not fixed: they were raised on two connections.
        await ann.CollectAsync<EventReceived>("ann's own 9 and bob's 6", 2, e => e.Payload is IntValue { Value: 9 } || (e.Code == 2 && e.Payload is IntValue { Value: 6 }));

        static int[] From(TestClient client, byte code) =>
            [.. client.Seen.OfType<EventReceived>().Where(e => e.Code == code).Select(e => ((IntValue)e.Payload!).Value)];
        Assert.Equal(Enumerable.Range(1, 9), From(bob, 1));
        Assert.Equal(Enumerable.Range(1, 9), From(ann, 1));
        Assert.Equal(Enumerable.Range(1, 6), From(ann, 2));
        // The room as it was: members in their order, the properties, and Cid away until he comes back.
        Assert.Equal(["Ann", "Bob", "Cid"], bob.Room.Members.Select(m => m.NickName));
        Assert.Equal(["Ann", "Bob"], Assert.IsType<StringArrayValue>(bob.Room.Properties["slots"]).Values);
        Assert.False(bob.Room.Members[2].IsActive);
        Assert.True(ann.Room.Members[1].IsActive);
        await AssertNoTokenStoredAsync(token);
    }

    /// <summary>Resumes as the game does: again after a pause while the room is not yet taken up (the server closes, keeping the room).</summary>
    private static async Task ResumeAsync(TestClient client)
    {
        var deadline = DateTimeOffset.UtcNow + Failover;
        while (true)
        {
            Assert.True(client.Client.Resume(), $"{client.Name}: nothing to resume");
            var answer = await client.NextAsync<RoomReport>("the resume", r => r is Resumed or ResumeFailed or Disconnected, Failover);
            if (answer is Resumed)
                return;
            Assert.True(answer is Disconnected { RoomKept: true, Detail: CloseReasons.RoomUnavailable } && DateTimeOffset.UtcNow < deadline, $"{client.Name}: {answer}");
            await Task.Delay(500);
        }
    }

    /// <summary>The room is stored, and no resume token is in it in any form a client holds.</summary>
    private async Task AssertNoTokenStoredAsync(string token)
    {
        using var redis = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{RedisPort.ToString(CultureInfo.InvariantCulture)}");
        var server = redis.GetServer("127.0.0.1", RedisPort);
        var db = redis.GetDatabase();
        var raw = Base64Url.DecodeFromChars(token);
        var rooms = 0;
        await foreach (var key in server.KeysAsync(pattern: "*"))
        {
            if (await db.KeyTypeAsync(key) is not (RedisType.String or RedisType.Hash))
                continue;
            var values = await db.KeyTypeAsync(key) == RedisType.String
                ? [(byte[])(await db.StringGetAsync(key))!]
                : (await db.HashGetAllAsync(key)).Select(e => (byte[])e.Value!).ToArray();
            foreach (var value in values)
            {
                Assert.False(value.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(token)) >= 0, $"the token in clear under {key}");
                Assert.False(value.AsSpan().IndexOf(raw) >= 0, $"the token's bytes under {key}");
            }
            if (key.ToString().EndsWith("/" + "room", StringComparison.Ordinal))
                rooms++;
        }
        Assert.True(rooms > 0, "no room is stored");
    }
}
