/*
 * Measures the room server and, on request, a bare relay in the same run, so that their ratio does
 * not depend on the machine. RunAsync measures one server process itself or hands over to
 * ClusterAsync for several; either way each side ends as a Figures that Compare sets against the
 * other. The in-process loads connect their rooms under a gate, let DriveAsync pace the senders
 * through warm-up, measured window and drain, and then reduce the samples with ToFigures;
 * ChildLoadAsync takes similar steps with clients in child processes. Order matters throughout:
 * recording starts after the warm-up, the counters are read at both edges of the window, and
 * latencies must be in ascending order before ToFigures indexes them.
 */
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
    /// <summary>
    /// IdleAsync lets this many connects run at once. The loads gate whole rooms instead and divide
    /// it by the room size.
    /// </summary>
    private const int ConnectConcurrency = 100;

    /// <summary>
    /// Returns the exit code: 2 for options that do not parse, 1 when the room server's load lost
    /// or reordered events or a client failed, otherwise 0. The relay's results are printed but do
    /// not change the code.
    /// </summary>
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
        // The in-process clients run on this pool. Below the minimum it adds threads at once,
        // above it only gradually, and a burst waiting for threads here would show up as server
        // latency. With 8 processors the worker minimum is 64, with 32 it is 128.
        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);

        // The cluster path takes its own measurements: it drives lean clients in every case and
        // reads neither the idle count nor the skip-load option.
        if (options.Processes > 1)
            return await ClusterAsync(options);

        Console.WriteLine("== room server");
        Figures rooms;
        // A skipped load counts as ok, so a run for cold start and idle memory alone exits with 0.
        bool ok;
        // The block ends before the relay starts, so the two servers do not compete for the
        // machine, and the process is disposed even when a measurement throws.
        using (var server = await ServerProcess.StartAsync(options.ServerDirectory, options.ServerArgs, environment: options.ServerEnv))
        {
            Console.WriteLine($"cold start to /health: {server.ColdStart.TotalMilliseconds:F0} ms");
            // Idle memory comes before the load because it is a difference of resident sizes, and
            // a heap already grown by a load would hide what the connections add. Null means not
            // measured.
            double? idle = options.Idle > 0 ? await IdleAsync(server, options.Idle, (i, s) => ConnectRoomClientAsync(s.Rooms, i)) : null;
            (ok, var load) = options.SkipLoad ? (true, null) : options.LeanClients ? await LeanLoadAsync([server], options) : await LoadAsync(server, options);
            rooms = new Figures(idle, load);
            var stop = await server.StopAsync();
            Console.WriteLine($"clean stop on SIGINT: {stop.TotalMilliseconds:F0} ms");
        }
        if (!options.Baseline)
            return ok ? 0 : 1;

        Console.WriteLine("== baseline: bare Kestrel WebSocket relay");
        Figures relay;
        using (var server = await ServerProcess.StartRelayAsync())
        {
            // Same order and same counts as for the room server, since Compare divides one by the
            // other.
            double? idle = options.Idle > 0 ? await IdleAsync(server, options.Idle, (i, s) => ConnectRelayClientAsync(s.Relay, i)) : null;
            var load = options.SkipLoad ? null : await RelayLoadAsync([server], options);
            relay = new Figures(idle, load);
            await server.StopAsync();
        }

        Compare(rooms, relay);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Each ratio is room server over relay, so above 1 the room server costs more: 12.0 KiB
    /// against 8.0 KiB prints 1.50x. A section is left out when either side has no figure for it,
    /// and a NaN inside a section prints as NaN without stopping the report.
    /// </summary>
    private static void Compare(Figures rooms, Figures relay)
    {
        Console.WriteLine("== room server against the relay (ratio = room server / relay, same run)");
        if (rooms.IdleKiB is { } a && relay.IdleKiB is { } b)
            Console.WriteLine($"idle memory per connection: {a:F1} KiB vs {b:F1} KiB = {a / b:F2}x");
        if (rooms.Load is { } x && relay.Load is { } y)
        {
            Console.WriteLine($"delivery latency p50: {x.P50:F2} ms vs {y.P50:F2} ms = {x.P50 / y.P50:F2}x");
            Console.WriteLine($"delivery latency p99: {x.P99:F2} ms vs {y.P99:F2} ms = {x.P99 / y.P99:F2}x");
            // The floor of 0.01 cores keeps the ratio finite when the relay used next to no CPU:
            // 0.50 against 0.00 prints 50.00x.
            Console.WriteLine($"server CPU: {x.Cores:F2} vs {y.Cores:F2} cores = {x.Cores / Math.Max(0.01, y.Cores):F2}x");
            // The two sides differ on purpose: the relay has no join step, so its JoinP99 holds
            // the connect time alone and the ratio includes the cost of entering a room.
            Console.WriteLine($"connect-and-join p99 vs the relay's bare connect p99: {x.JoinP99:F2} ms vs {y.JoinP99:F2} ms = {x.JoinP99 / y.JoinP99:F2}x");
            Console.WriteLine($"allocated per delivery: {x.BytesPerDelivery:F0} B vs {y.BytesPerDelivery:F0} B = {x.BytesPerDelivery / y.BytesPerDelivery:F2}x");
            Console.WriteLine($"worst gen2 pause from the join storm on (upper bound): {x.Gen2PauseMs:F1} ms ({x.Gen2Count} gen2) vs {y.Gen2PauseMs:F1} ms ({y.Gen2Count} gen2)");
            Console.WriteLine($"server memory at the end of the load: {x.MemoryMb:F0} MB vs {y.MemoryMb:F0} MB = {x.MemoryMb / y.MemoryMb:F2}x");
        }
    }

    /// <summary>
    /// Several server processes on one local Redis, then as many relays. The bench stands in for a balancer that
    /// hashes on the room's name: every member of a room connects to the process its name hashes to, where its
    /// creator put it, so a room's traffic stays inside one process. <c>--spread</c> sends members round the processes instead.
    /// </summary>
    private static async Task<int> ClusterAsync(BenchOptions o)
    {
        var redisPort = ServerProcess.FreePort();
        // Redis listens on loopback and writes no append-only log, which would otherwise add disk
        // work to the machine being measured. Redirecting its output keeps its log lines out of
        // the report.
        using var redis = Process.Start(new ProcessStartInfo("redis-server", ["--port", redisPort.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        { RedirectStandardOutput = true, UseShellExecute = false }) ?? throw new InvalidOperationException("redis-server did not start");
        Figures rooms;
        bool ok;
        try
        {
            // A fixed grace for Redis to start listening, as the servers started next are given
            // its address.
            await Task.Delay(500);
            // The processes of this run get one common cluster id, through which they find each
            // other.
            var cluster = "bench-" + Guid.NewGuid().ToString("N")[..8];
            string[] settings = ["--Rooms:Clustering:Mode=redis", $"--Rooms:Clustering:RedisConnectionString=127.0.0.1:{redisPort}", $"--Rooms:Clustering:ClusterId={cluster}",
                $"--Rooms:Clustering:KeepRooms={(o.KeepRooms ? "true" : "false")}", .. o.ServerArgs];
            Console.WriteLine($"== room server: {o.Processes} processes on one Redis, rooms {(o.KeepRooms ? "kept in storage" : "not kept")}, members {(o.Spread ? "spread over the processes" : "of a room on one process (placed by the room's name)")}");
            var servers = new List<ServerProcess>();
            try
            {
                // Started one after the other and added as each comes up, so if a later start
                // throws, the finally block still disposes those already running.
                for (var i = 0; i < o.Processes; i++)
                    servers.Add(await ServerProcess.StartAsync(o.ServerDirectory, settings, environment: o.ServerEnv));
                // Load that began earlier would measure a cluster still forming.
                await WaitForSilosAsync(servers[0], o.Processes);
                // Spread: the same cluster first with each room on one process, so a crossing compares with a local event of the same run.
                (ok, var load) = await LeanLoadAsync(servers, o with { Spread = false });
                // The comparison with the relay uses this local pass even when a spread pass
                // follows, because the relay is also run with each room on one process. The idle
                // figure is null, as the cluster path does not measure it.
                rooms = new Figures(null, load);
                if (o.Spread)
                {
                    Console.WriteLine("== the same cluster, each room's members spread over the processes");
                    (var spreadOk, var spread) = await LeanLoadAsync(servers, o);
                    // Either pass can fail the run; a clean spread pass does not make up for a
                    // local pass that lost events.
                    ok &= spreadOk;
                    Console.WriteLine("== spread over local (ratio = spread / each room on one process, same run)");
                    Console.WriteLine($"delivery latency p50: {spread.P50:F2} ms vs {load.P50:F2} ms = {spread.P50 / load.P50:F2}x");
                    Console.WriteLine($"delivery latency p99: {spread.P99:F2} ms vs {load.P99:F2} ms = {spread.P99 / load.P99:F2}x");
                    Console.WriteLine($"server CPU: {spread.Cores:F2} vs {load.Cores:F2} cores = {spread.Cores / load.Cores:F2}x");
                    Console.WriteLine($"allocated per delivery: {spread.BytesPerDelivery:F0} B vs {load.BytesPerDelivery:F0} B = {spread.BytesPerDelivery / load.BytesPerDelivery:F2}x");
                    Console.WriteLine($"server memory at the end of the load: {spread.MemoryMb:F0} MB vs {load.MemoryMb:F0} MB = {spread.MemoryMb / load.MemoryMb:F2}x");
                }
                foreach (var s in servers)
                    await s.StopAsync();
            }
            finally
            {
                foreach (var s in servers)
                    s.Dispose();
            }
        }
        finally
        {
            // Disposing a Process object only releases its handle, so Redis must be killed
            // explicitly, children included. The nesting of the two finally blocks puts this after
            // the servers are gone, so they do not lose their Redis while still running.
            redis.Kill(true);
        }
        if (!o.Baseline)
            return ok ? 0 : 1;
        // A relay forwards within its own process only: it is the baseline of rooms kept on one process.
        o = o with { Spread = false };
        Console.WriteLine($"== baseline: {o.Processes} bare Kestrel WebSocket relays, each room on one of them as above");
        var relays = new List<ServerProcess>();
        Figures relay;
        try
        {
            for (var i = 0; i < o.Processes; i++)
                relays.Add(await ServerProcess.StartRelayAsync());
            relay = new Figures(null, await RelayLoadAsync(relays, o));
            foreach (var s in relays)
                await s.StopAsync();
        }
        finally
        {
            foreach (var s in relays)
                s.Dispose();
        }
        Compare(rooms, relay);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Polls one server until it reports at least the wanted number of silos. No answer, a time-out
    /// or a reply that is not a number all mean "not yet". The 30 s are checked between requests,
    /// so a last request of up to 2 s can run past them before the exception is thrown.
    /// </summary>
    private static async Task WaitForSilosAsync(ServerProcess server, int count)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                // An HttpClient time-out surfaces as TaskCanceledException, which is why the
                // filter below lists it beside HttpRequestException.
                if (int.TryParse(await http.GetStringAsync(new Uri(server.Http, "/health/silos")), out var silos) && silos >= count)
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(200);
        }
        throw new TimeoutException($"the cluster did not reach {count} active silos in 30 s");
    }

    /// <summary>The process a room's name hashes to, as a balancer hashing on it would pick (FNV-1a, stable across runs).</summary>
    private static int Home(string room, int processes)
    {
        // string.GetHashCode is seeded anew in each .NET process and would place rooms differently
        // on every run. The multiplication is meant to wrap at 32 bits. The name "a" hashes to
        // 0xE40C292C, which with 4 processes gives process 0.
        var hash = 2166136261u;
        foreach (var c in room)
            hash = (hash ^ c) * 16777619u;
        // The remainder is taken unsigned: 0xE40C292C cast to int first would be negative, and so
        // could be the index.
        return (int)(hash % (uint)processes);
    }

    /// <summary>Where member <paramref name="m"/> of a room connects: its room's home, or round the processes from there when spread.</summary>
    private static int ProcessOf(string room, int m, BenchOptions o) => (Home(room, o.Processes) + (o.Spread ? m : 0)) % o.Processes;

    /// <param name="JoinP99">Connect and join (the relay: connect alone) p99, ms.</param>
    /// <param name="BytesPerDelivery">Bytes the server allocated in the measured window over the deliveries in it.</param>
    /// <param name="Gen2PauseMs">The worst pause of a gen2 collection from the join storm to the end, an upper bound (ms).</param>
    private sealed record LoadFigures(double P50, double P99, double Cores, double JoinP99 = double.NaN, double BytesPerDelivery = double.NaN, double Gen2PauseMs = double.NaN, int Gen2Count = 0, double MemoryMb = double.NaN);

    /// <summary>
    /// What one side of the comparison yielded; a null member was not measured, and Compare skips
    /// it.
    /// </summary>
    private sealed record Figures(double? IdleKiB, LoadFigures? Load);

    /// <summary>
    /// Connects without creating or joining a room, so the memory measured is that of a connection
    /// alone. Throws TimeoutException when the server does not answer within 30 s, which ends the
    /// run.
    /// </summary>
    private static async Task<IDisposable> ConnectRoomClientAsync(Uri rooms, int i)
    {
        var client = new BenchClient(0, 1);
        client.Start(rooms, $"idle{i}", "bench-idle");
        await client.ConnectedTask.WaitAsync(TimeSpan.FromSeconds(30));
        return client;
    }

    /// <summary>
    /// Each relay client names a room of its own, so no relay room has more than one idle member.
    /// </summary>
    private static async Task<IDisposable> ConnectRelayClientAsync(Uri relay, int i)
    {
        var client = new RelayClient(0, 1);
        await client.ConnectAsync(relay, $"idle{i}");
        return client;
    }

    /// <summary>Resident memory per idle connection, in KiB.</summary>
    private static async Task<double> IdleAsync(ServerProcess server, int count, Func<int, ServerProcess, Task<IDisposable>> connect)
    {
        // Lets the work of starting up settle, so that it does not land in the difference taken
        // below.
        await Task.Delay(1000);
        var before = server.ResidentBytes();
        var clients = new List<IDisposable>(count);
        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(ConnectConcurrency);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var client = await connect(i, server);
                // Connects finish concurrently on pool threads and List is not thread-safe.
                lock (clients)
                    clients.Add(client);
            }
            finally
            {
                gate.Release();
            }
        }));
        Console.WriteLine($"idle connections: {count} connected in {clock.Elapsed.TotalSeconds:F1} s");
        // Lets the burst of connecting die down, so the second reading is of idle connections
        // rather than of handshakes.
        await Task.Delay(3000);
        var after = server.ResidentBytes();
        // From 100 MB to 150 MB with 5000 connections is 51200 KiB over 5000, or 10.2 KiB each.
        // The callers ask for this only with a count above zero. The result can be negative if the
        // process gave memory back meanwhile.
        var perConnection = (after - before) / 1024.0 / count;
        Console.WriteLine($"server memory: {before / 1048576.0:F0} MB before, {after / 1048576.0:F0} MB with {count} idle connections, {perConnection:F1} KiB per connection");
        foreach (var client in clients)
            client.Dispose();
        // Gives the server time to let go of the closed connections before the load uses the same
        // process.
        await Task.Delay(2000);
        return perConnection;
    }

    /// <summary>
    /// The load through BenchClient, with each client's events, round trips and pings reported. Ok
    /// means that nothing was lost, nothing came out of order and no client failed.
    /// </summary>
    private static async Task<(bool Ok, LoadFigures Figures)> LoadAsync(ServerProcess server, BenchOptions o)
    {
        var version = "bench-" + Guid.NewGuid().ToString("N")[..8];
        // Polling starts in the constructor, so the probe must exist before the first connect for
        // the join storm's pauses to count. It is disposed only after ToFigures has read it.
        await using var probe = new GcProbes([server]);
        var rooms = new BenchClient[o.Rooms][];
        var joinTimes = new JoinTimes(o.Rooms * o.RoomSize);
        // A room connects its members one at a time, so the gate's count is also the number of
        // connects in flight: rooms of 8 give 100 / 8 + 1 = 13. The added 1 matters for rooms of
        // more than 100, where the quotient is 0 and a gate of 0 would let nobody in.
        using var gate = new SemaphoreSlim(ConnectConcurrency / o.RoomSize + 1);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, o.Rooms).Select(async r =>
        {
            await gate.WaitAsync();
            try
            {
                // Each task writes only its own index, so the array needs no lock, and WhenAll
                // makes sure that every slot is filled before it is read.
                rooms[r] = await FillRoomAsync(server.Rooms, version, $"room-{r}", o.RoomSize, joinTimes);
            }
            finally
            {
                gate.Release();
            }
        }));
        var all = rooms.SelectMany(r => r).ToArray();
        // In the order they finished, before the percentiles sort them.
        var later = joinTimes.Total[(joinTimes.Total.Count / 2)..];
        Console.WriteLine($"connect and join: {all.Length} clients in {o.Rooms} rooms in {clock.Elapsed.TotalSeconds:F2} s; per client {Percentiles(joinTimes.Total)}");
        Console.WriteLine($"  of which connect (socket, upgrade, Connect answered): {Percentiles(joinTimes.Connect)}; create or join answered: {Percentiles(joinTimes.Enter)}");
        Console.WriteLine($"  the later half only (the server's code compiled by then): {Percentiles(later)}");

        var (seconds, cpu, allocated) = await DriveAsync([server], probe, rooms, c => c.Raise(), c => c.RecordFromNow(), c => c.Sent, (c, m) => Volatile.Read(ref c.ReceivedFrom[m]), o);
        var latencies = all.SelectMany(c => c.Latencies).Select(Ms).ToList();
        var roundTrips = all.SelectMany(c => c.RoundTrips).Select(Ms).ToList();
        // Counted again after DriveAsync has waited for stragglers, so what is still owed here is
        // reported as lost.
        var missing = Missing(rooms, c => c.Sent, (c, m) => Volatile.Read(ref c.ReceivedFrom[m]));
        var outOfOrder = all.Sum(c => c.OutOfOrder);
        // Many clients tend to fail for the same reason, so three distinct messages are enough to
        // read; for the verdict it only matters whether there are any.
        var failures = all.Where(c => c.Failure is not null).Select(c => c.Failure).Distinct().Take(3).ToList();
        // This total covers the warm-up too, while the latencies start with RecordFromNow, so the
        // two are not meant to match.
        var raised = all.Sum(c => c.Sent);
        Console.WriteLine($"load: {o.Rooms} rooms of {o.RoomSize} at {o.Rate:0.##} events/s per client for {o.Seconds} s (warm-up {o.WarmupSeconds} s)");
        Console.WriteLine($"events raised: {raised} in total; delivered per second (measured window): {latencies.Count / seconds:F0}");
        var summary = Percentiles(latencies);
        Console.WriteLine($"delivery latency sender to each member: {summary}");
        Console.WriteLine($"round trip of own events: {Percentiles(roundTrips)}");
        // OfType drops the clients whose last round trip is null.
        Console.WriteLine($"keep-alive ping round trip (last per client, no room involved): {Percentiles([.. all.Select(c => c.Client.LastRoundTrip).OfType<TimeSpan>().Select(t => t.TotalMilliseconds)])}");
        Console.WriteLine($"lost: {missing}, out of order: {outOfOrder}");
        Console.WriteLine($"server CPU during the measured window: {cpu:F2} cores; memory {server.ResidentBytes() / 1048576.0:F0} MB");
        foreach (var failure in failures)
            Console.WriteLine($"client failure: {failure}");

        foreach (var c in all)
            c.Dispose();
        return (missing == 0 && outOfOrder == 0 && failures.Count == 0, ToFigures(latencies, cpu, joinTimes.Total, allocated, probe, server.ResidentBytes() / 1048576.0));
    }

    /// <summary>The same load from clients that speak the wire protocol themselves, as lean as the relay's.</summary>
    private static async Task<(bool Ok, LoadFigures Figures)> LeanLoadAsync(List<ServerProcess> servers, BenchOptions o)
    {
        // With child processes the clients leave this process altogether, and neither the gate nor
        // DriveAsync below is used.
        if (o.ClientProcesses > 0)
            return await ChildLoadAsync(servers, o, relay: false);
        var version = "bench-" + Guid.NewGuid().ToString("N")[..8];
        await using var probe = new GcProbes(servers);
        var rooms = new WireClient[o.Rooms][];
        var joinTimes = new JoinTimes(o.Rooms * o.RoomSize);
        using var gate = new SemaphoreSlim(ConnectConcurrency / o.RoomSize + 1);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, o.Rooms).Select(async r =>
        {
            await gate.WaitAsync();
            try
            {
                var members = new WireClient[o.RoomSize];
                for (var m = 0; m < o.RoomSize; m++)
                {
                    // One stopwatch gives both steps, so they add up to the total: connected at 9
                    // ms and in the room at 12 ms records 12, 9 and 3.
                    var each = Stopwatch.StartNew();
                    members[m] = new WireClient(m, o.RoomSize);
                    // When spread over 4 processes, a room whose home is 3 sends members 0, 1 and
                    // 2 to processes 3, 0 and 1; otherwise all of them go to 3.
                    await members[m].ConnectAsync(servers[ProcessOf($"room-{r}", m, o)].Rooms, $"p{m}", version);
                    var connected = each.Elapsed.TotalMilliseconds;
                    await members[m].EnterAsync($"room-{r}");
                    var total = each.Elapsed.TotalMilliseconds;
                    // One lock covers the three lists, which the rooms being filled at the same
                    // time share.
                    lock (joinTimes)
                    {
                        joinTimes.Total.Add(total);
                        joinTimes.Connect.Add(connected);
                        joinTimes.Enter.Add(total - connected);
                    }
                }
                rooms[r] = members;
            }
            finally
            {
                gate.Release();
            }
        }));
        var all = rooms.SelectMany(r => r).ToArray();
        // In the order they finished, before the percentiles sort them.
        var later = joinTimes.Total[(joinTimes.Total.Count / 2)..];
        Console.WriteLine($"connect and join (lean clients): {all.Length} clients in {o.Rooms} rooms in {clock.Elapsed.TotalSeconds:F2} s; per client {Percentiles(joinTimes.Total)}");
        Console.WriteLine($"  of which connect (socket, upgrade, Connect answered): {Percentiles(joinTimes.Connect)}; create or join answered: {Percentiles(joinTimes.Enter)}");
        Console.WriteLine($"  the later half only (the server's code compiled by then): {Percentiles(later)}");
        var (seconds, cpu, allocated) = await DriveAsync(servers, probe, rooms, c => c.Raise(), c => c.RecordFromNow(), c => c.Sent, (c, m) => Volatile.Read(ref c.ReceivedFrom[m]), o);
        var latencies = all.SelectMany(c => c.Latencies).Select(Ms).ToList();
        var missing = Missing(rooms, c => c.Sent, (c, m) => Volatile.Read(ref c.ReceivedFrom[m]));
        var outOfOrder = all.Sum(c => c.OutOfOrder);
        var failures = all.Where(c => c.Failure is not null).Select(c => c.Failure).Distinct().Take(3).ToList();
        Console.WriteLine($"load (lean clients): {o.Rooms} rooms of {o.RoomSize} at {o.Rate:0.##} events/s per client for {o.Seconds} s (warm-up {o.WarmupSeconds} s)");
        Console.WriteLine($"delivered per second (measured window): {latencies.Count / seconds:F0}");
        Console.WriteLine($"delivery latency sender to each member: {Percentiles(latencies)}");
        Console.WriteLine($"lost: {missing}, out of order: {outOfOrder}");
        // Summed over the processes, as the CPU is, so cluster figures are totals. Read while the
        // clients are still connected, since disposing them first would let the server free what
        // the load needed.
        var memory = servers.Sum(s => s.ResidentBytes()) / 1048576.0;
        Console.WriteLine($"server CPU during the measured window: {cpu:F2} cores; memory {memory:F0} MB");
        foreach (var failure in failures)
            Console.WriteLine($"client failure: {failure}");
        foreach (var c in all)
            c.Dispose();
        return (missing == 0 && outOfOrder == 0 && failures.Count == 0, ToFigures(latencies, cpu, joinTimes.Total, allocated, probe, memory));
    }

    /// <summary>The same rooms, rate and window through the bare relay.</summary>
    private static async Task<LoadFigures> RelayLoadAsync(List<ServerProcess> servers, BenchOptions o)
    {
        // Only the figures are kept: events lost by the relay are printed and do not fail the run.
        if (o.ClientProcesses > 0)
            return (await ChildLoadAsync(servers, o, relay: true)).Figures;
        await using var probe = new GcProbes(servers);
        var rooms = new RelayClient[o.Rooms][];
        // The relay has a single step to time, so one list takes the place of JoinTimes; it
        // becomes the JoinP99 of its figures.
        var connectTimes = new List<double>(o.Rooms * o.RoomSize);
        using var gate = new SemaphoreSlim(ConnectConcurrency / o.RoomSize + 1);
        await Task.WhenAll(Enumerable.Range(0, o.Rooms).Select(async r =>
        {
            await gate.WaitAsync();
            try
            {
                var members = new RelayClient[o.RoomSize];
                for (var m = 0; m < o.RoomSize; m++)
                {
                    var each = Stopwatch.StartNew();
                    members[m] = new RelayClient(m, o.RoomSize);
                    // Members connect one after the other as in the other loads, so both servers
                    // face the same pattern of connects.
                    await members[m].ConnectAsync(servers[ProcessOf($"room-{r}", m, o)].Relay, $"room-{r}");
                    lock (connectTimes)
                        connectTimes.Add(each.Elapsed.TotalMilliseconds);
                }
                rooms[r] = members;
            }
            finally
            {
                gate.Release();
            }
        }));
        var all = rooms.SelectMany(r => r).ToArray();
        Console.WriteLine($"connect (socket and upgrade; a room is just a query value here): per client {Percentiles(connectTimes)}");
        var (seconds, cpu, allocated) = await DriveAsync(servers, probe, rooms, c => c.Raise(), c => c.RecordFromNow(), c => c.Sent, (c, m) => Volatile.Read(ref c.ReceivedFrom[m]), o);
        var latencies = all.SelectMany(c => c.Latencies).Select(Ms).ToList();
        Console.WriteLine($"load: {o.Rooms} rooms of {o.RoomSize} at {o.Rate:0.##} events/s per client for {o.Seconds} s");
        Console.WriteLine($"delivered per second (measured window): {latencies.Count / seconds:F0}");
        Console.WriteLine($"delivery latency sender to each member: {Percentiles(latencies)}");
        Console.WriteLine($"lost: {Missing(rooms, c => c.Sent, (c, m) => Volatile.Read(ref c.ReceivedFrom[m]))}, out of order: {all.Sum(c => c.OutOfOrder)}");
        var memory = servers.Sum(s => s.ResidentBytes()) / 1048576.0;
        Console.WriteLine($"server CPU during the measured window: {cpu:F2} cores; memory {memory:F0} MB");
        foreach (var c in all)
            c.Dispose();
        return ToFigures(latencies, cpu, connectTimes, allocated, probe, memory);
    }

    /// <summary>The same load from lean clients in child processes, through the same steps as <see cref="DriveAsync"/>.</summary>
    private static async Task<(bool Ok, LoadFigures Figures)> ChildLoadAsync(List<ServerProcess> servers, BenchOptions o, bool relay)
    {
        await using var probe = new GcProbes(servers);
        var clock = Stopwatch.StartNew();
        // Relay clients are placed without spread whatever the options say: a relay forwards
        // within its own process, so members on different ones would never hear each other.
        using var children = await ClientProcesses.StartAsync(o.ClientProcesses, o.Rooms, o.RoomSize, o.Rate, relay,
            (r, m) => relay ? servers[ProcessOf($"room-{r}", m, o with { Spread = false })].Relay : servers[ProcessOf($"room-{r}", m, o)].Rooms);
        var kind = relay ? "relay clients" : "lean clients";
        Console.WriteLine($"connect and join ({kind} in {o.ClientProcesses} processes): {o.Rooms * o.RoomSize} clients in {o.Rooms} rooms in {clock.Elapsed.TotalSeconds:F2} s");
        // The steps must keep this order: the clients are connected, then told to go, and told to
        // record only once the warm-up is over.
        await children.StepAsync("go");
        await Task.Delay(TimeSpan.FromSeconds(o.WarmupSeconds));
        await children.StepAsync("record");
        var measured = Stopwatch.StartNew();
        var cpuMeasured = Cpu(servers);
        var gcBefore = await probe.ReadAsync();
        await Task.Delay(TimeSpan.FromSeconds(o.Seconds));
        // The window closes before the children are stopped, so neither the allocation nor the CPU
        // reading includes the work of shutting them down and collecting their results.
        var gcAfter = await probe.ReadAsync();
        var seconds = measured.Elapsed.TotalSeconds;
        var cpu = (Cpu(servers) - cpuMeasured).TotalSeconds / seconds;
        var results = await children.StopAsync();
        // ToFigures picks percentiles by position, so the merged samples of the children are put
        // in ascending order first.
        var latencies = results.LatencyMs.Order().ToList();
        Console.WriteLine($"  per client {Percentiles(results.JoinMs)}");
        Console.WriteLine($"load ({kind} in {o.ClientProcesses} processes): {o.Rooms} rooms of {o.RoomSize} at {o.Rate:0.##} events/s per client for {o.Seconds} s (warm-up {o.WarmupSeconds} s)");
        Console.WriteLine($"delivered per second (measured window): {latencies.Count / seconds:F0}");
        Console.WriteLine($"delivery latency sender to each member: {Percentiles(latencies)}");
        Console.WriteLine($"lost: {results.Missing}, out of order: {results.OutOfOrder}");
        var memory = servers.Sum(s => s.ResidentBytes()) / 1048576.0;
        Console.WriteLine($"server CPU during the measured window: {cpu:F2} cores; memory {memory:F0} MB");
        foreach (var failure in results.Failures)
            Console.WriteLine($"client failure: {failure}");
        // A server that answered none of its probe's attempts leaves a null reading; -1 marks the
        // allocation as unknown, which ToFigures turns into NaN.
        var allocated = gcBefore is { } b && gcAfter is { } a ? a - b : -1;
        return (results.Missing == 0 && results.OutOfOrder == 0 && results.Failures.Count == 0, ToFigures(latencies, cpu, results.JoinMs, allocated, probe, memory));
    }

    /// <summary>
    /// Runs the senders through the warm-up and the measured window, then lets the tail arrive (everything
    /// sent must reach every member of its room); the window's length and the server's CPU in it.
    /// </summary>
    private static async Task<(double Seconds, double Cores, long Allocated)> DriveAsync<T>(IReadOnlyList<ServerProcess> servers, GcProbes probe, T[][] rooms, Action<T> raise, Action<T> recordFromNow,
        Func<T, int> sent, Func<T, int, int> received, BenchOptions o)
    {
        // The delegates let this one driver serve the different client classes of the loads.
        var all = rooms.SelectMany(r => r).ToArray();
        using var stop = new CancellationTokenSource();
        // The rate is per client, so at 20 events/s the period is 50 ms. The loop runs on the pool
        // beside the timing below until it is cancelled.
        var sending = Task.Run(() => SendLoopAsync(all, raise, TimeSpan.FromSeconds(1 / o.Rate), stop.Token));
        await Task.Delay(TimeSpan.FromSeconds(o.WarmupSeconds));
        // Switched on before the window's clock starts, so that going through thousands of clients
        // does not eat into the measured time.
        foreach (var c in all)
            recordFromNow(c);
        var measured = Stopwatch.StartNew();
        var cpuMeasured = Cpu(servers);
        var gcBefore = await probe.ReadAsync();
        await Task.Delay(TimeSpan.FromSeconds(o.Seconds));
        stop.Cancel();
        // Waiting for the loop to end guarantees that no event is raised after the closing
        // readings.
        await sending;
        var gcAfter = await probe.ReadAsync();
        // The real length, not the requested one: the probe's requests and the end of the send
        // loop also take time. Dividing by the nominal seconds would overstate CPU and throughput.
        var seconds = measured.Elapsed.TotalSeconds;
        // CPU seconds per second of wall time: 15 s of CPU in a 10 s window is 1.50 cores.
        var cpu = (Cpu(servers) - cpuMeasured).TotalSeconds / seconds;
        // Draining stays outside the window, so a slow tail does not dilute the CPU figure. It
        // ends as soon as nothing is owed and gives up after 15 s without throwing; the callers
        // count what is still missing themselves.
        var drain = Stopwatch.StartNew();
        while (drain.Elapsed < TimeSpan.FromSeconds(15) && Missing(rooms, sent, received) > 0)
            await Task.Delay(50);
        return (seconds, cpu, gcBefore is { } b && gcAfter is { } a ? a - b : -1);
    }

    /// <summary>
    /// Summed over the processes; only the difference between two readings is used, so CPU spent
    /// before the window drops out.
    /// </summary>
    private static TimeSpan Cpu(IReadOnlyList<ServerProcess> servers) => servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.CpuTime());

    /// <summary>
    /// Reduces one load to the figures Compare needs. The latencies must be in ascending order,
    /// while the joins may come in any order.
    /// </summary>
    private static LoadFigures ToFigures(List<double> sortedLatencies, double cpu, List<double> joins, long allocated, GcProbes probe, double memoryMb)
    {
        // The worst pause is the largest of any process, but the counts are added up: 3 ms with 1
        // and 5 ms with 2 give 5 ms and 3. What is counted are poll intervals, so two collections
        // within one interval count once.
        var (gen2Ms, gen2Count) = probe.WorstGen2Pause();
        // 64,000,000 bytes over 100,000 deliveries is 640 B. An unknown allocation or an empty
        // window gives NaN rather than a negative figure or a division by zero.
        var perDelivery = allocated < 0 || sortedLatencies.Count == 0 ? double.NaN : (double)allocated / sortedLatencies.Count;
        Console.WriteLine($"server allocated per delivery (measured window): {perDelivery:F0} B; worst gen2 pause from the join storm on: {gen2Ms:F1} ms ({gen2Count} gen2 collections)");
        // Sorts a copy, so the caller's list keeps its order.
        var joinP99 = joins.Count == 0 ? double.NaN : At([.. joins.Order()], 0.99);
        // Without any delivery there is no position to pick, so both percentiles become NaN and
        // the other figures are still kept.
        return sortedLatencies.Count == 0
            ? new LoadFigures(double.NaN, double.NaN, cpu, joinP99, perDelivery, gen2Ms, gen2Count, memoryMb)
            : new LoadFigures(At(sortedLatencies, 0.5), At(sortedLatencies, 0.99), cpu, joinP99, perDelivery, gen2Ms, gen2Count, memoryMb);
    }

    /// <summary>Per client: from the start to in the room, and its two steps.</summary>
    private sealed record JoinTimes(List<double> Total, List<double> Connect, List<double> Enter)
    {
        /// <summary>
        /// Sized up front for every client, so the lists do not have to grow inside the lock while
        /// the clients are joining.
        /// </summary>
        public JoinTimes(int capacity) : this(new List<double>(capacity), new List<double>(capacity), new List<double>(capacity))
        {
        }
    }

    /// <summary>
    /// Fills one room member by member, which keeps each client's time its own. Each of the two
    /// waits is limited to 30 s, and a TimeoutException from either ends the run.
    /// </summary>
    private static async Task<BenchClient[]> FillRoomAsync(Uri server, string version, string name, int size, JoinTimes joinTimes)
    {
        var members = new BenchClient[size];
        for (var m = 0; m < size; m++)
        {
            var clock = Stopwatch.StartNew();
            var client = members[m] = new BenchClient(m, size);
            client.Start(server, $"p{m}", version);
            await client.ConnectedTask.WaitAsync(TimeSpan.FromSeconds(30));
            var connected = clock.Elapsed.TotalMilliseconds;
            // The first member creates the room and the wait below sees it inside before the next
            // one starts, so the others always join a room that exists. MaxPlayers equals the
            // size, so the room is full exactly when the loop ends.
            if (m == 0)
                client.Client.CreateRoom(name, new RoomOptions { MaxPlayers = size, IsListed = false });
            else
                client.Client.JoinRoom(name);
            await client.JoinedTask.WaitAsync(TimeSpan.FromSeconds(30));
            var total = clock.Elapsed.TotalMilliseconds;
            lock (joinTimes)
            {
                joinTimes.Total.Add(total);
                joinTimes.Connect.Add(connected);
                joinTimes.Enter.Add(total - connected);
            }
        }
        return members;
    }

    /// <summary>
    /// One sender for all clients, each at its own phase within the period: thousands of timers would
    /// load the machine the server shares with us more than the sends themselves.
    /// </summary>
    internal static async Task SendLoopAsync<T>(T[] clients, Action<T> raise, TimeSpan period, CancellationToken stop)
    {
        // A fixed seed gives the same phases on every call with the same number of clients, so the
        // room server and the relay are loaded with the same pattern.
        var random = new Random(8);
        // In Stopwatch ticks, the unit of the queue's priorities: at a frequency of 10,000,000 a
        // period of 0.05 s is 500,000 ticks. It must come to at least 1, or the inner loop below
        // would requeue the same client as due for ever.
        var periodTicks = (long)(period.TotalSeconds * Stopwatch.Frequency);
        var start = Stopwatch.GetTimestamp();
        var due = new PriorityQueue<T, long>(clients.Length);
        foreach (var client in clients)
            due.Enqueue(client, start + (long)(random.NextDouble() * periodTicks));
        while (!stop.IsCancellationRequested)
        {
            var now = Stopwatch.GetTimestamp();
            // Raises everything that has fallen due, earliest first. As now is fixed for the pass,
            // the loop ends once each client's next time lies beyond it. A raise that blocks would
            // delay every other client, since they share this loop.
            while (due.TryPeek(out var client, out var at) && at <= now)
            {
                due.Dequeue();
                raise(client);
                // Counted from the due time and not from now, so delays do not add up: due at 100,
                // raised at 103, with a period of 50 it is next due at 150. A loop that fell
                // several periods behind catches up with several raises at once, which keeps the
                // average rate.
                due.Enqueue(client, at + periodTicks);
            }
            try
            {
                // Stopping cancels this wait; the exception is swallowed so that the method ends
                // normally and the caller awaiting it does not throw.
                await Task.Delay(1, stop);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    /// <summary>Deliveries still owed: each member should have every event each member of its room sent.</summary>
    private static long Missing<T>(T[][] rooms, Func<T, int> sent, Func<T, int, int> received)
    {
        long missing = 0;
        foreach (var room in rooms)
        {
            for (var r = 0; r < room.Length; r++)
            {
                // The pair of a member with itself counts too, so 4 members that sent 10 events
                // each are owed 4 x 4 x 10 = 160 deliveries. Clamping each pair at zero keeps a
                // surplus from hiding a loss: 11 received of 10 from one sender and 9 of 10 from
                // another is 1 missing, not 0.
                for (var s = 0; s < room.Length; s++)
                    missing += Math.Max(0, sent(room[s]) - received(room[r], s));
            }
        }
        return missing;
    }
}
