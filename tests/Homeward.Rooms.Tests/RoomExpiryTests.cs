using System.Globalization;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using StackExchange.Redis;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Every key a room keeps in Redis runs out unless the room lives: the living room sets the expiry afresh, so its
/// keys stay while it plays, and a room whose process died and that nobody takes up again leaves nothing behind.
/// </summary>
public sealed class RoomExpiryTests : TwoProcessCluster
{
    private static readonly TimeSpan Expiry = TimeSpan.FromSeconds(8);

    private protected override IEnumerable<string> ServerSettings =>
        ["--Rooms:Clustering:RoomKeyExpiry=00:00:08", "--Rooms:Limits:MaxPlayerTtlMs=5000", "--Rooms:Limits:MaxEmptyRoomTtlMs=5000"];

    [Fact]
    public async Task A_living_room_keeps_its_keys_fresh_and_an_orphan_room_s_keys_run_out()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(Rooms(EastUri), "Ann", version, installKey: TestClient.NewInstallKey());
        ann.Client.CreateRoom("orphan", new RoomOptions { IsListed = false, PlayerTtlMs = 5000 });
        await ann.NextAsync<RoomJoined>("create");
        // More than a run of frames, so the replay buffer has a key of its own too.
        for (var i = 1; i <= 70; i++)
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
        await ann.NextAsync<EventReceived>("event 70", e => e.Payload is IntValue { Value: 70 });

        using var redis = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{RedisPort.ToString(CultureInfo.InvariantCulture)}");
        var db = redis.GetDatabase();
        var keys = await RoomKeysAsync(redis);
        Assert.Contains(keys, k => k.ToString().EndsWith("/room", StringComparison.Ordinal));
        Assert.Contains(keys, k => k.ToString().Contains("/room-replay-", StringComparison.Ordinal));
        foreach (var key in keys)
            Assert.InRange(await db.KeyTimeToLiveAsync(key) ?? TimeSpan.MaxValue, TimeSpan.FromMilliseconds(1), Expiry);

        // Longer than the expiry: the living room has set it afresh on every key, the run of frames written once included.
        await Task.Delay(Expiry + TimeSpan.FromSeconds(2));
        foreach (var key in keys)
            Assert.True(await db.KeyExistsAsync(key), $"{key} ran out while its room lives");

        // The process dies and nobody comes back for the room: within the expiry its keys are gone.
        East!.Kill();
        var deadline = DateTimeOffset.UtcNow + Expiry + TimeSpan.FromSeconds(5);
        while ((await RoomKeysAsync(redis)).Count > 0 && DateTimeOffset.UtcNow < deadline)
            await Task.Delay(250);
        Assert.Empty(await RoomKeysAsync(redis));
    }

    /// <summary>The keys of room state, not the cluster's membership.</summary>
    private async Task<List<RedisKey>> RoomKeysAsync(ConnectionMultiplexer redis)
    {
        var keys = new List<RedisKey>();
        await foreach (var key in redis.GetServer("127.0.0.1", RedisPort).KeysAsync(pattern: "*/state/*"))
            keys.Add(key);
        return keys;
    }
}
