/*
 * Runs one named load scenario against room servers started as separate processes and prints how
 * they and their well-behaved members fare. RunAsync reads the options, then calls a scenario here
 * or in BoundsAttacks, and its result is the exit code. The descriptor and flood scenarios first
 * time a Pair of steady members in a quiet window and again under load, so the two p99 figures
 * come from the same server and run. The scenarios driven by RoomClient wait on its reports
 * through NextAsync and NextReportAsync, while the floods write frames straight to a WebSocket
 * with SendAsync and ReceiveAsync.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Net.WebSockets;
using Homeward.Rooms;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using static Homeward.Bench.Stats;

namespace Homeward.Bench.Rooms;

/// <summary>
/// The room server under the abuse it must survive, each figure beside a quiet window of the same run:
/// descriptor exhaustion, request floods, abandoned rooms with big caches, and a dead process's members.
/// Loopback only; every scenario is bounded in count and time.
/// </summary>
public static class AttackBenchmark
{
    /// <summary>
    /// Printed by Fail after each complaint; its limits repeat the patterns tested in RunAsync, so
    /// the two must change together.
    /// </summary>
    private const string Usage = "rooms-attack fd|floods|abandoned|failover|replay-flood|room-squat|ping-flood|resume-flood [--connections N<=400] [--settle S<=120] [--server-env NAME=VALUE]...";

    /// <summary>
    /// Takes the scenario name from args[0] and options from there on. Options are checked first,
    /// so a bad one ends the run with code 2 before any server is started.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Reaches only the abandoned and replay-flood scenarios; the others accept the option and
        // ignore it.
        var connections = 100;
        // Handed on to the BoundsAttacks scenarios; the four in this class use fixed waits
        // instead.
        var settle = 60;
        // Starts at 1 because args[0] is the scenario. With no arguments the loop is skipped and
        // the switch below gets null, which ends in "which scenario?".
        for (var i = 1; i < args.Length; i++)
        {
            // The ++i takes the value before its range is tested, so "--connections 500" ends in
            // "bad option 500", naming the value, while a missing value names the option itself.
            if (args[i] == "--connections" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 400)
                connections = n;
            else if (args[i] == "--server-env" && i + 1 < args.Length && args[i + 1].IndexOf('=', StringComparison.Ordinal) > 0)
                BoundsAttacks.ServerEnvironment.Add(args[++i]);
            else if (args[i] == "--settle" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 120)
                settle = s;
            else
                return Fail($"bad option {args[i]}");
        }
        // The pool adds threads only slowly above its minimum, and continuations queued meanwhile
        // would show up as latency. 8 cores give a minimum of 64 workers, 32 cores give 128.
        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
        return args.FirstOrDefault() switch
        {
            "fd" => await DescriptorsAsync(),
            "floods" => await FloodsAsync(),
            "abandoned" => await AbandonedAsync(connections),
            "failover" => await FailoverAsync(),
            "replay-flood" => await BoundsAttacks.ReplayFloodAsync(connections, settle),
            "room-squat" => await BoundsAttacks.RoomSquatAsync(settle),
            "ping-flood" => await BoundsAttacks.PingFloodAsync(settle),
            "resume-flood" => await BoundsAttacks.ResumeFloodAsync(settle),
            _ => Fail("which scenario?"),
        };
    }

    /// <summary>
    /// Returns 2, apart from the 1 a scenario here gives for a failed result, and writes to stderr
    /// so the tables on stdout stay unmixed.
    /// </summary>
    private static int Fail(string why)
    {
        Console.Error.WriteLine($"{why}\nusage: {Usage}");
        return 2;
    }

    /// <summary>3,100 half-sent requests against a process of 3,000 descriptors, while a room plays on.</summary>
    private static async Task<int> DescriptorsAsync()
    {
        // The flood is 100 connections larger than the server's limit, so the server cannot hold
        // them all at once even before its own files and the room's sockets are counted.
        const int Descriptors = 3000;
        const int Flood = 3100;
        // The prlimit prefix is meant for the server alone. This process keeps its own end of
        // every flood socket, so it needs a limit above 3,100 itself.
        using var server = await ServerProcess.StartAsync(AppContext.BaseDirectory, [], $"prlimit --nofile={Descriptors}");
        var version = "fd-" + Guid.NewGuid().ToString("N")[..8];
        using var pair = await Pair.StartAsync(server.Rooms, version, "room");
        // Must come before the first flood connection, as it is the base of the ratio printed at
        // the end.
        var quiet = await pair.MeasureAsync(TimeSpan.FromSeconds(5));
        Console.WriteLine($"process of {Descriptors} descriptors; a room of two at 10 events/s each, quiet: {Percentiles(quiet)}");

        // Keeps each client referenced, so that its socket stays open until the dispose loop below
        // and is not finalized halfway through the measurement.
        var held = new List<TcpClient>(Flood);
        var refused = 0;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Flood; i++)
        {
            var client = new TcpClient();
            held.Add(client);
            try
            {
                // One limit of 2 s covers both connecting and writing, so a server that has
                // stopped accepting delays the loop by at most that much per connection.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await client.ConnectAsync("127.0.0.1", server.Http.Port, timeout.Token);
                // The blank line that ends HTTP headers is left out, so the server has to keep the
                // connection and wait for the rest.
                await client.GetStream().WriteAsync("GET /rooms HTTP/1.1\r\nHost: x\r\n"u8.ToArray(), timeout.Token);
            }
            catch (Exception ex) when (ex is SocketException or IOException or OperationCanceledException)
            {
                refused++;
            }
        }
        Console.WriteLine($"{Flood} half-sent requests opened in {clock.Elapsed.TotalSeconds:F1} s ({refused} failed at once)");
        // The flood connections are still held during these 10 s, so this window shows the room
        // under a full load of them.
        var during = await pair.MeasureAsync(TimeSpan.FromSeconds(10));
        var cut = held.Count(c => IsClosed(c));
        using var newcomer = new RoomClient();
        newcomer.Connect(server.Rooms, "late", version);
        // Gives the name of the first report, the cause of a disconnection, or "nothing" if 10 s
        // pass in silence.
        var answer = await FirstReportAsync(newcomer, TimeSpan.FromSeconds(10));
        Console.WriteLine($"after 10 s of flood: server {(server.HasExited ? "DIED" : "alive")}, {cut} of {Flood} flood connections cut by the server, a new client got: {answer}");
        Console.WriteLine($"the room during the flood: {Percentiles(during)}; lost {pair.Missing}; p99 {Ratio(during, quiet)} of the quiet window");
        foreach (var client in held)
            client.Dispose();
        // Gives the server time to notice the closed sockets and release their descriptors before
        // the next client tries.
        await Task.Delay(2000);
        using var after = new RoomClient();
        after.Connect(server.Rooms, "after", version);
        Console.WriteLine($"after the flood went: a new client got {await FirstReportAsync(after, TimeSpan.FromSeconds(10))}");
        // Only the death of the server fails the run; latencies, lost events and the newcomers'
        // answers are printed for the reader to judge.
        return server.HasExited ? 1 : 0;
    }

    /// <summary>Each request kind flooded by the master of a room with two well-behaved members in it.</summary>
    private static async Task<int> FloodsAsync()
    {
        using var server = await ServerProcess.StartAsync(AppContext.BaseDirectory, []);
        // Each entry builds a frame from the number sent so far, so LoadScene, Ping and RaiseEvent
        // carry a new value each time while the other two repeat the same content.
        var floods = new (string Name, Func<int, ClientFrame> Request)[]
        {
            ("SetProperties 8 KB", _ => new SetPropertiesRequest(new() { ["k"] = Wire.Pack(new StringValue(new string('x', 8000))) })),
            ("LoadScene", i => new LoadSceneRequest(i)),
            ("SetRoomOptions", _ => new SetRoomOptionsRequest(true, true, null, null)),
            ("Ping", i => new PingRequest(i)),
            ("RaiseEvent past its budget", i => new RaiseEventRequest(1, Wire.Pack(new IntValue(i)), true, false)),
        };
        Console.WriteLine("| flood | requests sent | frames back | cut after | close reason | members' p99 quiet | p99 during | ratio |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var (name, request) in floods)
        {
            var version = "flood-" + Guid.NewGuid().ToString("N")[..8];
            using var flooder = new ClientWebSocket();
            flooder.Options.AddSubProtocol(Wire.Subprotocol);
            await flooder.ConnectAsync(server.Rooms, CancellationToken.None);
            await SendAsync(flooder, new ConnectRequest(version, "Flood"));
            // Waits for the reply before the next request, so that the connection is answered
            // before the room is asked for, and the room before the pair joins it.
            await ReceiveAsync(flooder);
            await SendAsync(flooder, new CreateRoomRequest("room", new WireRoomOptions(4, false, true, 0, 0, true, true, true, null)));
            await ReceiveAsync(flooder);
            // With join set, both members enter the flooder's room; without it the first would try
            // to create a room of the same name.
            using var pair = await Pair.StartAsync(server.Rooms, version, "room", join: true);
            var quiet = await pair.MeasureAsync(TimeSpan.FromSeconds(5));

            var received = 0;
            // Reads alongside the sending, so that replies don't pile up unread and a close by the
            // server is noticed. It ends when ReceiveAsync gives null, which is how the loop below
            // learns of the cut.
            var reading = Task.Run(async () =>
            {
                while (await ReceiveAsync(flooder) is not null)
                    received++;
            });
            var sent = 0;
            var clock = Stopwatch.StartNew();
            // Started but not awaited, so that its 5 s run while the flood is being sent; the
            // result is collected further down.
            var measuring = pair.MeasureAsync(TimeSpan.FromSeconds(5));
            try
            {
                // Stops at the cut or after 20 s. Each send is awaited, so the flood goes as fast
                // as the socket takes one frame after another.
                while (!reading.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20))
                {
                    await SendAsync(flooder, request(sent));
                    sent++;
                }
            }
            catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException)
            {
            }
            // A send can fail before the reader has seen the close, so the reader gets up to 5 s
            // to finish. If it is still running then, the row says "not cut".
            await Task.WhenAny(reading, Task.Delay(5000));
            var cutAfter = clock.Elapsed;
            var during = await measuring;
            Console.WriteLine($"| {name} | {sent} | {received} | {(reading.IsCompleted ? $"{cutAfter.TotalMilliseconds:F0} ms" : "not cut")} | {flooder.CloseStatusDescription} | {P99(quiet):F2} ms | {P99(during):F2} ms | {Ratio(during, quiet)} |");
        }
        return 0;
    }

    /// <summary>Connections that each make a room, cache all they may in it, and leave it empty with a long time-to-live.</summary>
    private static async Task<int> AbandonedAsync(int connections)
    {
        const int Attempts = 90;
        using var server = await ServerProcess.StartAsync(AppContext.BaseDirectory, []);
        var version = "hoard-" + Guid.NewGuid().ToString("N")[..8];
        // Lets the server's start-up settle, so that the memory read next is a fair base for the
        // later figures.
        await Task.Delay(1000);
        var before = server.ResidentBytes();
        var payload = new StringValue(new string('x', 4000));
        var cached = 0;
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async i =>
        {
            // Each connection has its own client and room and they all run at once, so what they
            // share, the cached count, is updated with Interlocked.
            using var client = new RoomClient(new RoomClientOptions { KeepAliveInBackground = TimeSpan.FromMinutes(5) });
            client.Connect(server.Rooms, $"h{i}", version);
            await NextAsync<Connected>(client);
            // The 300,000 ms ask for the empty room to be kept for 5 minutes, and without the
            // cleanup the cached events outlast the member who raised them.
            client.CreateRoom($"hoard-{i}", new RoomOptions { IsListed = false, EmptyRoomTtlMs = 300_000, CleanupCacheOnLeave = false });
            await NextAsync<RoomJoined>(client);
            // Within the event budget (a flooder would be closed first): more than a room may cache.
            for (var e = 0; e < Attempts; e++)
                client.RaiseEvent(1, payload, EventReceivers.Others, addToCache: true);
            // Event 2 is a marker sent to everyone, the sender included. Once it comes back, the
            // answers to the 90 events before it are taken to have arrived, so it must be raised
            // last.
            client.RaiseEvent(2, null, EventReceivers.All);
            var refusals = 0;
            // Ends at the marker, or when no report comes for 30 s.
            while (await NextReportAsync(client) is { } report and not EventReceived { Code: 2 })
            {
                if (report is OperationFailed)
                    refusals++;
            }
            // Counts what was not refused: 90 attempts with 30 refusals add 60.
            Interlocked.Add(ref cached, Attempts - refusals);
            // The client is disposed at the end of this block, so it waits for LeftRoom first; the
            // room is then empty by request and not by a lost connection.
            client.LeaveRoom();
            await NextAsync<LeftRoom>(client);
        }));
        GC.KeepAlive(cached);
        await Task.Delay(2000);
        var full = server.ResidentBytes();
        // The average is a whole-number division; the option check keeps connections at 1 or more,
        // so it cannot divide by zero.
        Console.WriteLine($"{connections} connections made a room each, cached {cached} events of 4 KB between them ({cached / connections} a room) and left");
        Console.WriteLine($"server memory: {before / 1048576.0:F0} MB before, {full / 1048576.0:F0} MB with the abandoned rooms; {await GaugesAsync(server)}");

        using var joiner = new RoomClient();
        joiner.Connect(server.Rooms, "late", version);
        await NextAsync<Connected>(joiner);
        // Room 0 exists for any allowed number of connections, and joining works only while the
        // server still keeps the empty room.
        joiner.JoinRoom("hoard-0");
        await NextAsync<RoomJoined>(joiner);
        var snapshotEvents = 0;
        // The same marker as above, here to find the end of the cached events: those counted
        // before it came with the snapshot.
        joiner.RaiseEvent(2, null, EventReceivers.All);
        while (await NextReportAsync(joiner) is { } report and not EventReceived { Code: 2 })
        {
            if (report is EventReceived)
                snapshotEvents++;
        }
        // 60 events would print as 234 KiB, from 60 x 4000 / 1024 rounded down.
        Console.WriteLine($"a joiner got {snapshotEvents} cached events (about {snapshotEvents * 4000 / 1024} KiB) in its snapshot");
        // The room has to be empty again for its time as an empty room to run, so the 35 s wait
        // starts only after this.
        joiner.LeaveRoom();
        await Task.Delay(TimeSpan.FromSeconds(35));
        var later = server.ResidentBytes();
        Console.WriteLine($"35 s later (past the 30 s bound on empty rooms with a large cache): {later / 1048576.0:F0} MB resident (the GC keeps what it took); {await GaugesAsync(server)}");
        return 0;
    }

    /// <summary>Two processes on a local Redis; a quiet room on one has a member connected through the other, which is killed.</summary>
    private static async Task<int> FailoverAsync()
    {
        var redisPort = FreePort();
        // The empty save setting and appendonly no keep Redis in memory, so a run leaves no data
        // files; redirecting its output keeps its log out of the results.
        using var redis = Process.Start(new ProcessStartInfo("redis-server", ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        { RedirectStandardOutput = true, UseShellExecute = false }) ?? throw new InvalidOperationException("redis-server did not start");
        // Disposing a Process object does not end the process, so the finally block kills Redis
        // even when a step in between throws.
        try
        {
            await Task.Delay(500);
            var cluster = "bench-" + Guid.NewGuid().ToString("N")[..8];
            // Both servers get the same Redis and the same cluster id, which is what makes them
            // one cluster; the id is new for each run.
            string[] Redis() => ["--Rooms:Clustering:Mode=redis", $"--Rooms:Clustering:RedisConnectionString=127.0.0.1:{redisPort}", $"--Rooms:Clustering:ClusterId={cluster}"];
            using var west = await ServerProcess.StartAsync(AppContext.BaseDirectory, Redis());
            using var east = await ServerProcess.StartAsync(AppContext.BaseDirectory, Redis());
            await Task.Delay(3000);
            var version = "failover-" + Guid.NewGuid().ToString("N")[..8];
            using var host = new RoomClient(new RoomClientOptions { KeepAliveInBackground = TimeSpan.FromMinutes(5) });
            host.Connect(west.Rooms, "host", version);
            await NextAsync<Connected>(host);
            host.CreateRoom("quiet", new RoomOptions { IsListed = false });
            await NextAsync<RoomJoined>(host);
            var dead = new List<RoomClient>();
            for (var i = 0; i < 3; i++)
            {
                var member = new RoomClient(new RoomClientOptions { KeepAliveInBackground = TimeSpan.FromMinutes(5) });
                member.Connect(east.Rooms, $"m{i}", version);
                await NextAsync<Connected>(member);
                member.JoinRoom("quiet");
                await NextAsync<RoomJoined>(member);
                // The host must have seen each member enter before the kill, or the survivor might
                // not know of three members to drop.
                await NextAsync<MemberEntered>(host);
                dead.Add(member);
            }
            var clock = Stopwatch.StartNew();
            // Ends the process abruptly, so its members send no leave request and the survivor has
            // to find out by itself.
            east.Kill();
            var left = new List<double>();
            // The clock is checked only between reports, so a last wait can run past the 120 s.
            while (left.Count < dead.Count && clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                // A member marked inactive counts as dropped just like one that left; other
                // reports are skipped.
                if (await NextReportAsync(host, TimeSpan.FromSeconds(120)) is MemberLeft or MemberInactive)
                    left.Add(clock.Elapsed.TotalSeconds);
            }
            Console.WriteLine($"a quiet room on the survivor dropped {left.Count} of {dead.Count} members of the killed process after {string.Join(", ", left.Select(s => $"{s:F1} s"))}");
            foreach (var member in dead)
                member.Dispose();
            // Succeeds only if the survivor dropped all three members in time.
            return left.Count == dead.Count ? 0 : 1;
        }
        finally
        {
            redis.Kill();
        }
    }

    /// <summary>The rooms and cached bytes the server reports at /metrics.</summary>
    private static async Task<string> GaugesAsync(ServerProcess server)
    {
        using var http = new HttpClient();
        // The exporter serves a cached scrape for a moment.
        await Task.Delay(1200);
        var text = await http.GetStringAsync(new Uri(server.Http, "/metrics"));
        // Prometheus comment lines start with "#", so these prefixes leave only the samples.
        var lines = text.Split('\n').Where(l => l.StartsWith("homeward_rooms_rooms", StringComparison.Ordinal) || l.StartsWith("homeward_rooms_cache", StringComparison.Ordinal));
        // Keeps the name and the value and drops a timestamp if one follows: "x 100 17" becomes "x
        // 100".
        return string.Join("; ", lines.Select(l => string.Join(' ', l.Split(' ').Take(2))));
    }

    /// <summary>
    /// A p99 of 3 ms against 2 ms in quiet gives "1.50x". An empty window gives "n/a", as there is
    /// nothing to divide.
    /// </summary>
    internal static string Ratio(List<double> during, List<double> quiet) => quiet.Count == 0 || during.Count == 0 ? "n/a" : $"{P99(during) / P99(quiet):F2}x";

    /// <summary>
    /// Sorts the caller's list in place, so its order of arrival is lost afterwards. An empty list
    /// gives NaN, which the tables print as it is.
    /// </summary>
    internal static double P99(List<double> values)
    {
        if (values.Count == 0)
            return double.NaN;
        values.Sort();
        return At(values, 0.99);
    }

    private static bool IsClosed(TcpClient client)
    {
        try
        {
            // A socket polls as readable when data waits or when the other side has closed; zero
            // bytes available tells the second case, so a server's unread answer does not count as
            // closed. A client that never connected does.
            return !client.Connected || (client.Client.Poll(0, SelectMode.SelectRead) && client.Client.Available == 0);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            return true;
        }
    }

    private static async Task<string> FirstReportAsync(RoomClient client, TimeSpan within) =>
        await NextReportAsync(client, within) switch
        {
            null => "nothing",
            Disconnected d => $"{d.Cause} {d.Detail}",
            var report => report.GetType().Name,
        };

    /// <summary>
    /// Skips reports of other types until a T comes. A disconnection or 30 s of silence throws, so
    /// a scenario stops at the step that failed; each skipped report starts the 30 s anew.
    /// </summary>
    private static async Task<T> NextAsync<T>(RoomClient client) where T : RoomReport
    {
        while (true)
        {
            switch (await NextReportAsync(client))
            {
                case T report:
                    return report;
                case Disconnected d:
                    throw new InvalidOperationException($"disconnected: {d.Cause} {d.Detail}");
                case null:
                    throw new TimeoutException($"no {typeof(T).Name}");
            }
        }
    }

    /// <summary>
    /// Returns null on timeout instead of throwing, so callers can use it as a loop condition. The
    /// limit is 30 s unless given.
    /// </summary>
    private static async Task<RoomReport?> NextReportAsync(RoomClient client, TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(30));
        try
        {
            while (true)
            {
                // Polls before waiting, so a report already queued is returned at once; after a
                // wake-up it polls again, since the wait itself returns no report.
                if (client.TryPoll(out var report))
                    return report;
                await client.WaitForReportAsync(timeout.Token);
            }
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    internal static Task SendAsync(ClientWebSocket socket, ClientFrame frame) =>
        socket.SendAsync(Wire.Encode(frame), WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>
    /// Gives null both for a close message and for a broken socket, so callers have a single sign
    /// that the connection is over.
    /// </summary>
    internal static async Task<ServerFrame?> ReceiveAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        var length = 0;
        try
        {
            ValueWebSocketReceiveResult result;
            do
            {
                // Each part is written behind the ones before it, so a message split over several
                // reads is decoded as one.
                result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                length += result.Count;
            }
            while (!result.EndOfMessage && length < buffer.Length);
            return result.MessageType == WebSocketMessageType.Close ? null : Wire.DecodeServer(buffer.AsMemory(0, length));
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException)
        {
            return null;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener closes on return, which leaves the
        // port for redis-server to bind.
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Two well-behaved members raising 10 events a second each; their latencies are the figure of merit.</summary>
    internal sealed class Pair : IDisposable
    {
        private readonly BenchClient[] members;
        private readonly CancellationTokenSource stop = new();
        private readonly Task sending;

        /// <summary>
        /// Starts raising events at once, so the members must already be in the room; StartAsync
        /// sees to that.
        /// </summary>
        private Pair(BenchClient[] members)
        {
            this.members = members;
            sending = Task.Run(SendAsync);
        }

        /// <summary>
        /// Adds up, over each pair of receiver and sender, how far the received count lags the sent
        /// one: 50 sent and 48 received adds 2. Events still on their way count too, and a surplus
        /// in one pair cannot hide a loss in another.
        /// </summary>
        public long Missing => members.Sum(r => members.Sum(s => (long)Math.Max(0, s.Sent - Volatile.Read(ref r.ReceivedFrom[s.Member]))));

        /// <summary>
        /// Brings the members in one after the other, because the first has to have made the room
        /// before the second can join it. Each wait throws after 30 s.
        /// </summary>
        public static async Task<Pair> StartAsync(Uri rooms, string version, string room, bool join = false)
        {
            var members = new BenchClient[2];
            for (var m = 0; m < 2; m++)
            {
                members[m] = new BenchClient(m, 2);
                members[m].Start(rooms, $"p{m}", version);
                await members[m].ConnectedTask.WaitAsync(TimeSpan.FromSeconds(30));
                if (m == 0 && !join)
                    members[m].Client.CreateRoom(room, new RoomOptions { MaxPlayers = 4, IsListed = false });
                else
                    members[m].Client.JoinRoom(room);
                await members[m].JoinedTask.WaitAsync(TimeSpan.FromSeconds(30));
            }
            return new Pair(members);
        }

        /// <summary>Where each member's latencies stand now, for <see cref="Since"/>.</summary>
        public int[] Mark() => [.. members.Select(m => m.Latencies.Count)];

        /// <summary>Delivery latencies (ms) since the mark.</summary>
        public List<double> Since(int[] marks)
        {
            var latencies = new List<double>();
            for (var m = 0; m < members.Length; m++)
            {
                // The list can grow while it is read, since the events go on, so the part behind
                // the mark is copied under its lock.
                lock (members[m].Latencies)
                    latencies.AddRange(members[m].Latencies.Skip(marks[m]).Select(Ms));
            }
            return latencies;
        }

        /// <summary>Delivery latencies (ms) of the events sent within the window.</summary>
        public async Task<List<double>> MeasureAsync(TimeSpan window)
        {
            // Remembers how long each list is now, so that after the wait only the latencies added
            // during the window are taken. Sending goes on throughout, which lets windows follow
            // each other or overlap a flood.
            var marks = members.Select(m => m.Latencies.Count).ToArray();
            await Task.Delay(window);
            var latencies = new List<double>();
            for (var m = 0; m < members.Length; m++)
            {
                lock (members[m].Latencies)
                    latencies.AddRange(members[m].Latencies.Skip(marks[m]).Select(Ms));
            }
            return latencies;
        }

        private async Task SendAsync()
        {
            // Recording is switched on before the first event is raised, so no latency from the
            // joining phase gets into the lists.
            foreach (var member in members)
                member.RecordFromNow();
            // One tick in 100 ms raises one event per member, which gives the 10 a second. Ticks
            // missed while the loop is late are merged into one and not made up in a burst.
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
            try
            {
                while (await timer.WaitForNextTickAsync(stop.Token))
                {
                    foreach (var member in members)
                        member.Raise();
                }
            }
            catch (OperationCanceledException)
            {
            }
        }

        public void Dispose()
        {
            // The loop is stopped and given up to 2 s to end before the members are disposed, so
            // that it does not raise events on a disposed client. The token source goes last, as
            // the loop waits on its token.
            stop.Cancel();
            sending.Wait(TimeSpan.FromSeconds(2));
            foreach (var member in members)
                member.Dispose();
            stop.Dispose();
        }
    }
}
