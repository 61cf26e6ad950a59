using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Homeward.Rooms;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Values;
using Homeward.Testing;
using static Homeward.Bench.Rooms.AttackBenchmark;

namespace Homeward.Bench.Rooms;

/// <summary>
/// Attacks on the server's bounds in bytes and per address, each beside a room of two bystanders: their p99 during
/// the attack ÷ a quiet window before it, the server's peak and settled resident memory ÷ idle, and what was refused.
/// Loopback only; every attack is bounded in count and time.
/// </summary>
internal static class BoundsAttacks
{
    /// <summary>Environment of the server process only, such as GC settings to compare.</summary>
    public static List<string> ServerEnvironment { get; } = [];

    // The server's own caps per address, which the bench otherwise lifts for its many loopback clients.
    private static readonly string[] OneAddress = ["--Rooms:Limits:MaxConnectionsPerAddress=200", "--Rooms:Limits:ConnectionBurstPerAddress=100", "--Rooms:Limits:ConnectionsPerAddressPerSecond=20"];

    private static readonly WireRoomOptions Away = new(4, false, true, 60_000, 300_000, false, true, true, null);

    /// <summary>Connections each alone in a room raise 2,100 events of 4 KB at their budget of 100 a second, then drop, twice.</summary>
    public static Task<int> ReplayFloodAsync(int connections, int settle) => RunAsync("replay-flood", [], settle, async server =>
    {
        var version = "replay-" + Guid.NewGuid().ToString("N")[..8];
        var payload = Wire.Pack(new StringValue(new string('x', 4000)));
        var sent = 0L;
        var refused = 0L;
        for (var round = 0; round < 2; round++)
        {
            await Task.WhenAll(Enumerable.Range(0, connections).Select(async i =>
            {
                using var socket = await OpenAsync(server.Rooms, version, $"r{i}");
                await SendAsync(socket, new CreateRoomRequest($"flood-{round}-{i}", Away));
                var reading = Task.Run(async () =>
                {
                    while (await ReceiveAsync(socket) is { } frame and not LeftRoomFrame)
                    {
                        if (frame is ErrorFrame)
                            Interlocked.Increment(ref refused);
                    }
                });
                // 100 a second, in tens.
                using var pace = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
                for (var e = 0; e < 2100 && !reading.IsCompleted; e += 10)
                {
                    for (var k = 0; k < 10; k++)
                        await SendAsync(socket, new RaiseEventRequest(1, payload, false, false));
                    Interlocked.Add(ref sent, 10);
                    await pace.WaitForNextTickAsync();
                }
                // Left, as the issue's attacker did: the room stays, empty, for its time-to-live.
                await SendAsync(socket, new LeaveRoomRequest(false));
                await Task.WhenAny(reading, Task.Delay(2000));
                socket.Abort();
            }));
        }
        return $"{connections} connections x 2 rounds raised {sent} events of 4 KB ({sent * 4000 / 1048576} MB) into rooms they left; {refused} refused";
    });

    /// <summary>195 connections from one address make empty rooms and leave them, as fast as their budgets let them; then another address makes one.</summary>
    public static Task<int> RoomSquatAsync(int settle) => RunAsync("room-squat", ["--Rooms:Limits:MaxRoomsPerAddress=20"], settle, async server =>
    {
        var version = "squat-" + Guid.NewGuid().ToString("N")[..8];
        var made = 0;
        var refusals = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();
        var empty = new WireRoomOptions(4, false, true, 0, 300_000, true, true, true, null);
        await Task.WhenAll(Enumerable.Range(0, 195).Select(async i =>
        {
            using var socket = await OpenAsync(server.Rooms, version, $"s{i}");
            for (var r = 0; clock.Elapsed < TimeSpan.FromSeconds(15); r++)
            {
                await SendAsync(socket, new CreateRoomRequest($"squat-{i}-{r}", empty));
                var answer = await ReceiveAsync(socket);
                if (answer is JoinedFrame)
                {
                    Interlocked.Increment(ref made);
                    await SendAsync(socket, new LeaveRoomRequest(false));
                    while (await ReceiveAsync(socket) is { } frame and not LeftRoomFrame)
                    {
                    }
                }
                else if (answer is CreateFailedFrame failed)
                {
                    lock (refusals)
                        refusals[failed.Message] = refusals.GetValueOrDefault(failed.Message) + 1;
                    await Task.Delay(50);
                }
                else
                {
                    break;
                }
            }
        }));
        // During the squat: a player elsewhere, and a new player at the squatter's address.
        using var elsewhere = await OpenAsync(server.Rooms, version, "elsewhere", IPAddress.Parse("127.0.0.2"));
        await SendAsync(elsewhere, new CreateRoomRequest("elsewhere", empty));
        var stranger = await ReceiveAsync(elsewhere);
        using var neighbour = await OpenAsync(server.Rooms, version, "neighbour");
        await SendAsync(neighbour, new CreateRoomRequest("neighbour", empty));
        var sameAddress = await ReceiveAsync(neighbour);
        return $"rooms made by the squat: {made} in {clock.Elapsed.TotalSeconds:F0} s; refused: {string.Join("; ", refusals.Select(r => $"{r.Value}x \"{r.Key}\""))}\n" +
            $"a new address creating during the squat got {Describe(stranger)}; a new user at the squatter's address got {Describe(sameAddress)}";
    });

    /// <summary>20 connections send WebSocket pings as fast as they can for 10 s, each opening again once closed.</summary>
    public static Task<int> PingFloodAsync(int settle) => RunAsync("ping-flood", OneAddress, settle, async server =>
    {
        long pongs = 0, connections = 0, turnedAway = 0;
        var reasons = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();
        var cpu = server.CpuTime();
        await Task.WhenAll(Enumerable.Range(0, 20).Select(async flooder =>
        {
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                PingSocket socket;
                try
                {
                    socket = await PingSocket.OpenAsync(server.Rooms, Wire.Subprotocol);
                }
                catch (Exception ex) when (ex is IOException or SocketException)
                {
                    // The address's connection rate: refused before any HTTP.
                    Interlocked.Increment(ref turnedAway);
                    await Task.Delay(10);
                    continue;
                }
                await using var _ = socket;
                Interlocked.Increment(ref connections);
                while (clock.Elapsed < TimeSpan.FromSeconds(10) && await socket.PingAsync(4096))
                {
                }
                var reason = await socket.ClosedAsync(TimeSpan.FromSeconds(5)) ?? "not closed";
                Interlocked.Add(ref pongs, socket.Pongs);
                lock (reasons)
                    reasons[reason] = reasons.GetValueOrDefault(reason) + 1;
            }
        }));
        var cores = (server.CpuTime() - cpu).TotalSeconds / clock.Elapsed.TotalSeconds;
        return $"20 flooders for 10 s: {connections} connections ({turnedAway} more turned away at connect), {pongs} pongs back in all, server CPU {cores:F2} cores; closes: {string.Join(", ", reasons.Select(r => $"{r.Key} {r.Value}"))}";
    });

    /// <summary>A member of a room with a full replay buffer leaves as inactive and resumes from the oldest frame, over and over, reconnecting when closed.</summary>
    public static Task<int> ResumeFloodAsync(int settle) => RunAsync("resume-flood", [], settle, async server =>
    {
        var version = "resume-" + Guid.NewGuid().ToString("N")[..8];
        var key = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        using var host = await OpenAsync(server.Rooms, version, "host");
        await SendAsync(host, new CreateRoomRequest("history", Away));
        await ReceiveAsync(host);
        var leech = await OpenAsync(server.Rooms, version, "leech", installKey: key);
        await SendAsync(leech, new JoinRoomRequest("history"));
        var token = ((JoinedFrame)(await ReceiveAsync(leech))!).ResumeToken!;
        var hostReading = Task.Run(async () =>
        {
            while (await ReceiveAsync(host) is not null)
            {
            }
        });
        var payload = Wire.Pack(new StringValue(new string('x', 4000)));
        // The leech takes its frames as they come, up to the host's last one.
        long newest = 0;
        var draining = Task.Run(async () =>
        {
            while (await ReceiveAsync(leech) is { } frame)
            {
                if (frame is EventFrame e)
                    newest = e.Seq;
                if (frame is EventFrame { Code: 2 })
                    return;
            }
        });
        // The room's whole replay buffer (and more), within the host's budget.
        for (var e = 0; e < 2100; e += 90)
        {
            for (var k = 0; k < 90; k++)
                await SendAsync(host, new RaiseEventRequest(1, payload, false, false));
            await Task.Delay(1000);
        }
        await SendAsync(host, new RaiseEventRequest(2, null, false, false));
        await draining;

        long bytes = 0;
        int resumes = 0, refused = 0, closes = 0;
        var clock = Stopwatch.StartNew();
        var inRoom = true;
        // As far back as the room still holds: found by halving, from the whole frame cap down.
        var back = 2048L;
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && resumes + refused < 30)
        {
            ServerFrame? answer = null;
            try
            {
                if (inRoom)
                {
                    // The replay follows the resume's answer: it is counted here, up to the leave.
                    await SendAsync(leech, new LeaveRoomRequest(true));
                    await ReceiveCountingAsync(leech, b => bytes += b, f => f is LeftRoomFrame);
                }
                await SendAsync(leech, new ResumeRequest("history", token, Math.Max(0, newest - back)));
                answer = await ReceiveCountingAsync(leech, b => bytes += b, f => f is ResumedFrame or ResumeFailedFrame);
            }
            catch (WebSocketException)
            {
                // Closed under way.
            }
            if (answer is ResumedFrame resumed)
            {
                newest = resumed.Through;
                token = resumed.Token;
                resumes++;
                inRoom = true;
                continue;
            }
            refused++;
            inRoom = false;
            if (answer is ResumeFailedFrame { Code: ErrorCodes.ResumeRefused } && back > 1)
            {
                // Further back than the room holds: not an answer of the budget.
                refused--;
                back /= 2;
                continue;
            }
            if (leech.State != WebSocketState.Open || answer is null)
            {
                closes++;
                leech.Dispose();
                leech = await OpenAsync(server.Rooms, version, "leech", installKey: key);
                inRoom = false;
            }
        }
        leech.Dispose();
        host.Abort();
        return $"30 resumes from the oldest frame asked in {clock.Elapsed.TotalSeconds:F1} s: {resumes} went through, {refused} refused, {closes} connections closed; " +
            $"{bytes / 1048576.0:F1} MB sent to the leech ({bytes / Math.Max(1, resumes + refused) / 1024} KiB a request)";
    });

    private static string Describe(ServerFrame? frame) => frame switch
    {
        JoinedFrame => "its room",
        CreateFailedFrame f => $"{f.Code} \"{f.Message}\"",
        null => "nothing",
        var other => other.GetType().Name,
    };

    /// <summary>Frames up to the one <paramref name="until"/> takes, counting their bytes.</summary>
    private static async Task<ServerFrame?> ReceiveCountingAsync(ClientWebSocket socket, Action<int> count, Func<ServerFrame, bool> until)
    {
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            try
            {
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                }
                while (!result.EndOfMessage && length < buffer.Length);
            }
            catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException)
            {
                return null;
            }
            if (result.MessageType == WebSocketMessageType.Close)
                return null;
            count(length);
            var frame = Wire.DecodeServer(buffer.AsMemory(0, length));
            if (until(frame))
                return frame;
        }
    }

    /// <summary>A raw connection of the room protocol, connected; from another loopback address when given.</summary>
    private static async Task<ClientWebSocket> OpenAsync(Uri rooms, string version, string nick, IPAddress? from = null, string? installKey = null)
    {
        var socket = new ClientWebSocket();
        socket.Options.AddSubProtocol(Wire.Subprotocol);
        if (from is null)
        {
            await socket.ConnectAsync(rooms, CancellationToken.None);
        }
        else
        {
            using var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, token) =>
                {
                    var s = new Socket(SocketType.Stream, ProtocolType.Tcp);
                    s.Bind(new IPEndPoint(from, 0));
                    await s.ConnectAsync(context.DnsEndPoint, token);
                    return new NetworkStream(s, ownsSocket: true);
                },
            };
            using var invoker = new HttpMessageInvoker(handler);
            await socket.ConnectAsync(rooms, invoker, CancellationToken.None);
        }
        await SendAsync(socket, new ConnectRequest(version, nick, installKey));
        await ReceiveAsync(socket);
        return socket;
    }

    /// <summary>
    /// The frame of every attack: a server, two bystanders, idle memory, a quiet window, the attack with memory
    /// sampled, then memory once settled, and what the server refused and closed by reason.
    /// </summary>
    private static async Task<int> RunAsync(string name, string[] settings, int settle, Func<ServerProcess, Task<string>> attack)
    {
        using var server = await ServerProcess.StartAsync(AppContext.BaseDirectory, settings, environment: ServerEnvironment);
        if (ServerEnvironment.Count > 0)
            Console.WriteLine($"server environment: {string.Join(' ', ServerEnvironment)}");
        var version = "bystanders-" + Guid.NewGuid().ToString("N")[..8];
        using var pair = await Pair.StartAsync(server.Rooms, version, "room");
        await Task.Delay(3000);
        var idle = server.ResidentBytes();
        var quiet = await pair.MeasureAsync(TimeSpan.FromSeconds(5));

        long peak = idle;
        using var stop = new CancellationTokenSource();
        var sampling = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                peak = Math.Max(peak, server.ResidentBytes());
                await Task.Delay(100);
            }
        });
        var marks = pair.Mark();
        var clock = Stopwatch.StartNew();
        var what = await attack(server);
        var during = pair.Since(marks);
        var took = clock.Elapsed;
        var atEnd = server.ResidentBytes();
        // A second quiet window shows how much of the figure is the machine (shared and noisy) rather than the attack.
        var after = await pair.MeasureAsync(TimeSpan.FromSeconds(5));
        await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, settle - 5)));
        stop.Cancel();
        await sampling;
        var settled = server.ResidentBytes();
        static double Mb(long bytes) => bytes / 1048576.0;
        Console.WriteLine($"## {name} (load average {LoadAverage()})");
        Console.WriteLine(what);
        Console.WriteLine($"bystanders' p99: quiet {P99(quiet):F2} ms, during the attack ({took.TotalSeconds:F0} s) {P99(during):F2} ms: {Ratio(during, quiet)}; quiet again after it {P99(after):F2} ms; lost {pair.Missing}");
        Console.WriteLine($"resident memory: idle {Mb(idle):F0} MB, peak {Mb(peak):F0} MB ({(double)peak / idle:F2}x idle), at the end {Mb(atEnd):F0} MB, {settle} s later {Mb(settled):F0} MB ({(double)settled / idle:F2}x idle)");
        Console.WriteLine($"server: {(server.HasExited ? "DIED" : "alive")}; {await RefusalsAsync(server)}");
        return server.HasExited ? 1 : 0;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>The refusals and closes the server counted, by reason, from /metrics.</summary>
    private static async Task<string> RefusalsAsync(ServerProcess server)
    {
        using var http = new HttpClient();
        await Task.Delay(1200);
        var text = await http.GetStringAsync(new Uri(server.Http, "/metrics"));
        var lines = text.Split('\n').Where(l => l.StartsWith("homeward_rooms_refusals_total{", StringComparison.Ordinal) || l.StartsWith("homeward_rooms_closes_total{", StringComparison.Ordinal)
            || l.StartsWith("homeward_rooms_rooms{", StringComparison.Ordinal) || l.StartsWith("homeward_rooms_cache_bytes{", StringComparison.Ordinal)
            || l.StartsWith("dotnet_gc_last_collection_memory_committed_size_bytes{", StringComparison.Ordinal)
            || l.StartsWith("dotnet_gc_last_collection_heap_size_bytes{", StringComparison.Ordinal));
        return string.Join("; ", lines.Select(l =>
        {
            var reason = System.Text.RegularExpressions.Regex.Match(l, "(?:reason|gc_heap_generation)=\"([^\"]+)\"");
            var metric = l[..l.IndexOf('{', StringComparison.Ordinal)].Replace("homeward_rooms_", "", StringComparison.Ordinal);
            return $"{metric}{(reason.Success ? "[" + reason.Groups[1].Value + "]" : "")} {l.Split(' ')[^1]}";
        }));
    }
}
