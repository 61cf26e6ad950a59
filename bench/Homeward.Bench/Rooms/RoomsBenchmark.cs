using System.Diagnostics;
using Homeward.Rooms;
using static Homeward.Bench.Stats;

namespace Homeward.Bench.Rooms;

/// <summary>
/// Load on the room server over loopback: a fresh server process (cold start), optionally many idle
/// connections (memory each), then N rooms whose members raise events to all at a rate for T seconds.
/// Every count and time is capped by <see cref="BenchOptions"/>, so a run always ends by itself.
/// </summary>
public static class RoomsBenchmark
{
    private const int ConnectConcurrency = 100;

    public static async Task<int> RunAsync(string[] args)
    {
        BenchOptions options;
        try
        {
            options = BenchOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"{ex.Message}\nusage: {BenchOptions.Usage}");
            return 2;
        }
        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);

        using var server = await ServerProcess.StartAsync(options.ServerDirectory, options.ServerArgs);
        Console.WriteLine($"cold start to /health: {server.ColdStart.TotalMilliseconds:F0} ms");
        var ok = true;
        if (options.Idle > 0)
            await IdleAsync(server, options.Idle);
        if (!options.SkipLoad)
            ok = await LoadAsync(server, options);
        var stop = await server.StopAsync();
        Console.WriteLine($"clean stop on SIGINT: {stop.TotalMilliseconds:F0} ms");
        return ok ? 0 : 1;
    }

    private static async Task IdleAsync(ServerProcess server, int count)
    {
        await Task.Delay(1000);
        var before = server.ResidentBytes();
        var clients = new List<BenchClient>(count);
        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(ConnectConcurrency);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var client = new BenchClient(0, 1);
                lock (clients)
                    clients.Add(client);
                client.Start(server.Rooms, $"idle{i}", "bench-idle");
                await client.ConnectedTask.WaitAsync(TimeSpan.FromSeconds(30));
            }
            finally
            {
                gate.Release();
            }
        }));
        Console.WriteLine($"idle connections: {count} connected in {clock.Elapsed.TotalSeconds:F1} s");
        await Task.Delay(3000);
        var after = server.ResidentBytes();
        Console.WriteLine($"server memory: {before / 1048576.0:F0} MB before, {after / 1048576.0:F0} MB with {count} idle connections, {(after - before) / 1024.0 / count:F1} KiB per connection");
        foreach (var client in clients)
            client.Dispose();
        await Task.Delay(2000);
    }

    private static async Task<bool> LoadAsync(ServerProcess server, BenchOptions o)
    {
        var version = "bench-" + Guid.NewGuid().ToString("N")[..8];
        var rooms = new BenchClient[o.Rooms][];
        var joinTimes = new List<double>(o.Rooms * o.RoomSize);
        using var gate = new SemaphoreSlim(ConnectConcurrency / o.RoomSize + 1);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, o.Rooms).Select(async r =>
        {
            await gate.WaitAsync();
            try
            {
                rooms[r] = await FillRoomAsync(server.Rooms, version, $"room-{r}", o.RoomSize, joinTimes);
            }
            finally
            {
                gate.Release();
            }
        }));
        var all = rooms.SelectMany(r => r).ToArray();
        Console.WriteLine($"connect and join: {all.Length} clients in {o.Rooms} rooms in {clock.Elapsed.TotalSeconds:F2} s; per client {Percentiles(joinTimes)}");

        var cpuBefore = server.CpuTime();
        var period = TimeSpan.FromSeconds(1 / o.Rate);
        using var stop = new CancellationTokenSource();
        var sending = Task.Run(() => SendLoopAsync(all, period, stop.Token));
        await Task.Delay(TimeSpan.FromSeconds(o.WarmupSeconds));
        foreach (var c in all)
            c.RecordFromNow();
        var measured = Stopwatch.StartNew();
        var cpuMeasured = server.CpuTime();
        await Task.Delay(TimeSpan.FromSeconds(o.Seconds));
        stop.Cancel();
        await sending;
        var seconds = measured.Elapsed.TotalSeconds;
        var cpu = (server.CpuTime() - cpuMeasured).TotalSeconds / seconds;

        // Let the tail arrive: everything sent must reach every member of its room.
        var drain = Stopwatch.StartNew();
        while (drain.Elapsed < TimeSpan.FromSeconds(15) && Missing(rooms) > 0)
            await Task.Delay(50);

        var latencies = all.SelectMany(c => c.Latencies).Select(Ms).ToList();
        var roundTrips = all.SelectMany(c => c.RoundTrips).Select(Ms).ToList();
        var missing = Missing(rooms);
        var outOfOrder = all.Sum(c => c.OutOfOrder);
        var failures = all.Where(c => c.Failure is not null).Select(c => c.Failure).Distinct().Take(3).ToList();
        var raised = all.Sum(c => c.Sent);
        Console.WriteLine($"load: {o.Rooms} rooms of {o.RoomSize} at {o.Rate:0.##} events/s per client for {o.Seconds} s (warm-up {o.WarmupSeconds} s)");
        Console.WriteLine($"events raised: {raised} in total; delivered per second (measured window): {latencies.Count / seconds:F0}");
        Console.WriteLine($"delivery latency sender to each member: {Percentiles(latencies)}");
        Console.WriteLine($"round trip of own events: {Percentiles(roundTrips)}");
        Console.WriteLine($"keep-alive ping round trip (last per client, no room involved): {Percentiles([.. all.Select(c => c.Client.LastRoundTrip).OfType<TimeSpan>().Select(t => t.TotalMilliseconds)])}");
        Console.WriteLine($"lost: {missing}, out of order: {outOfOrder}");
        Console.WriteLine($"server CPU during the measured window: {cpu:F2} cores; memory {server.ResidentBytes() / 1048576.0:F0} MB");
        foreach (var failure in failures)
            Console.WriteLine($"client failure: {failure}");

        foreach (var c in all)
            c.Dispose();
        return missing == 0 && outOfOrder == 0 && failures.Count == 0;
    }

    private static async Task<BenchClient[]> FillRoomAsync(Uri server, string version, string name, int size, List<double> joinTimes)
    {
        var members = new BenchClient[size];
        for (var m = 0; m < size; m++)
        {
            var clock = Stopwatch.StartNew();
            var client = members[m] = new BenchClient(m, size);
            client.Start(server, $"p{m}", version);
            await client.ConnectedTask.WaitAsync(TimeSpan.FromSeconds(30));
            if (m == 0)
                client.Client.CreateRoom(name, new RoomOptions { MaxPlayers = size, IsListed = false });
            else
                client.Client.JoinRoom(name);
            await client.JoinedTask.WaitAsync(TimeSpan.FromSeconds(30));
            lock (joinTimes)
                joinTimes.Add(clock.Elapsed.TotalMilliseconds);
        }
        return members;
    }

    /// <summary>
    /// One sender for all clients, each at its own phase within the period: thousands of timers would
    /// load the machine the server shares with us more than the sends themselves.
    /// </summary>
    private static async Task SendLoopAsync(BenchClient[] clients, TimeSpan period, CancellationToken stop)
    {
        var random = new Random(8);
        var periodTicks = (long)(period.TotalSeconds * Stopwatch.Frequency);
        var start = Stopwatch.GetTimestamp();
        var due = new PriorityQueue<BenchClient, long>(clients.Length);
        foreach (var client in clients)
            due.Enqueue(client, start + (long)(random.NextDouble() * periodTicks));
        while (!stop.IsCancellationRequested)
        {
            var now = Stopwatch.GetTimestamp();
            while (due.TryPeek(out var client, out var at) && at <= now)
            {
                due.Dequeue();
                client.Raise();
                due.Enqueue(client, at + periodTicks);
            }
            try
            {
                await Task.Delay(1, stop);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    /// <summary>Deliveries still owed: each member should have every event each member of its room sent.</summary>
    private static long Missing(BenchClient[][] rooms)
    {
        long missing = 0;
        foreach (var room in rooms)
            foreach (var receiver in room)
                foreach (var sender in room)
                    missing += Math.Max(0, sender.Sent - Volatile.Read(ref receiver.ReceivedFrom[sender.Member]));
        return missing;
    }
}
