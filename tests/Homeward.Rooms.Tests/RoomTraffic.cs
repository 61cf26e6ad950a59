using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>Sets up a room of connected test clients: the first creates it, the rest join in order.</summary>
internal static class RoomTraffic
{
    public static string NewVersion() => "t-" + Guid.NewGuid().ToString("N")[..10];

    public static async Task<TestClient[]> RoomAsync(ServerFixture server, RoomOptions options, params string[] names)
    {
        var version = NewVersion();
        var clients = new TestClient[names.Length];
        for (var i = 0; i < names.Length; i++)
            clients[i] = await TestClient.ConnectAsync(server.RoomsUri, names[i], version);
        clients[0].Client.CreateRoom("room", options);
        await clients[0].NextAsync<RoomJoined>("create");
        for (var i = 1; i < clients.Length; i++)
        {
            clients[i].Client.JoinRoom("room");
            await clients[i].NextAsync<RoomJoined>($"{names[i]} joins");
            for (var j = 0; j < i; j++)
                await clients[j].NextAsync<MemberEntered>($"{names[i]} joins, seen by {names[j]}");
        }
        return clients;
    }

    /// <summary>A marker event to all from <paramref name="from"/>: once each client has it, everything the room ordered before it has arrived.</summary>
    public static async Task BarrierAsync(TestClient from, params TestClient[] clients)
    {
        const byte Marker = 199;
        var token = Guid.NewGuid().ToString("N");
        Assert.True(from.Client.RaiseEvent(Marker, new StringValue(token), EventReceivers.All));
        foreach (var client in clients)
            await client.NextAsync<EventReceived>($"barrier at {client.Name}", e => e.Code == Marker && e.Payload is StringValue s && s.Value == token);
    }

    /// <summary>The next report of type <typeparamref name="T"/> (matching, if given) on any client, the server's or one of the rooms in memory, skipping others.</summary>
    public static async Task<T> UntilAsync<T>(IRoomClient client, string phase, Func<T, bool>? match = null) where T : RoomReport
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (true)
        {
            while (client.TryPoll(out var report))
            {
                if (report is T wanted && (match is null || match(wanted)))
                    return wanted;
            }
            if (client is not RoomClient real || cts.IsCancellationRequested)
                throw new Xunit.Sdk.XunitException($"{phase}: no {typeof(T).Name}");
            try
            {
                await real.WaitForReportAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }
}
