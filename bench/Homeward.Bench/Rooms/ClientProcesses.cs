using System.Diagnostics;
using System.Globalization;

namespace Homeward.Bench.Rooms;

/// <summary>
/// The load's clients spread over child processes, so one process's descriptors and ports are not the limit of the
/// bench: each child holds whole rooms (every member of a room in the same child, so it can tell what is missing), and
/// all follow the parent's steps over their standard input: send, measure from now, stop. Each writes what it measured
/// to a file the parent reads at the end.
/// </summary>
public static class ClientProcesses
{
    private const int ConnectConcurrency = 100;

    /// <summary>What all children measured, together.</summary>
    public sealed record Results(List<double> JoinMs, List<double> LatencyMs, long Missing, long OutOfOrder, List<string> Failures);

    /// <summary>The children of one load, each with its slice of the rooms connected and in them.</summary>
    public sealed class Group : IDisposable
    {
        private readonly List<(Process Process, string Out)> children = [];

        internal Group()
        {
        }

        internal void Add(Process process, string output) => children.Add((process, output));

        /// <summary>Every child hears the step; answered by each with a line of its own.</summary>
        public async Task StepAsync(string step)
        {
            foreach (var (process, _) in children)
                await process.StandardInput.WriteLineAsync(step);
            foreach (var (process, _) in children)
                await ExpectAsync(process, step);
        }

        public async Task<Results> StopAsync()
        {
            await StepAsync("stop");
            var results = new Results([], [], 0, 0, []);
            long missing = 0, outOfOrder = 0;
            foreach (var (process, output) in children)
            {
                using var reader = new BinaryReader(File.OpenRead(output));
                for (var n = reader.ReadInt32(); n > 0; n--)
                    results.JoinMs.Add(reader.ReadDouble());
                for (var n = reader.ReadInt32(); n > 0; n--)
                    results.LatencyMs.Add(reader.ReadDouble());
                missing += reader.ReadInt64();
                outOfOrder += reader.ReadInt64();
                for (var n = reader.ReadInt32(); n > 0; n--)
                    results.Failures.Add(reader.ReadString());
            }
            return results with { Missing = missing, OutOfOrder = outOfOrder };
        }

        public void Dispose()
        {
            foreach (var (process, output) in children)
            {
                try
                {
                    process.StandardInput.Close();
                    if (!process.WaitForExit(15_000))
                        process.Kill(true);
                }
                catch (InvalidOperationException)
                {
                }
                process.Dispose();
                File.Delete(output);
            }
        }
    }

    /// <summary>Starts <paramref name="count"/> children over the rooms and waits until every client is in its room.</summary>
    /// <param name="relay">Clients of the bare relay instead of the room server.</param>
    /// <param name="addresses">Per room and member, where it connects.</param>
    public static async Task<Group> StartAsync(int count, int rooms, int size, double rate, bool relay, Func<int, int, Uri> addresses)
    {
        var version = "bench-" + Guid.NewGuid().ToString("N")[..8];
        var group = new Group();
        try
        {
            for (var c = 0; c < count; c++)
            {
                var first = rooms * c / count;
                var last = rooms * (c + 1) / count;
                var output = Path.Combine(Path.GetTempPath(), $"homeward-clients-{Guid.NewGuid():N}.bin");
                var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
                foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Homeward.Bench.dll"), "rooms-clients", relay ? "relay" : "rooms",
                             version, First(first), First(last), First(size), rate.ToString(CultureInfo.InvariantCulture), output])
                    info.ArgumentList.Add(a);
                // The addresses of this child's members, one a line: room, member, address.
                var process = Process.Start(info) ?? throw new InvalidOperationException("a client process did not start");
                group.Add(process, output);
                for (var r = first; r < last; r++)
                {
                    for (var m = 0; m < size; m++)
                        await process.StandardInput.WriteLineAsync(addresses(r, m).ToString());
                }
                await process.StandardInput.FlushAsync();
            }
            await group.StepAsync("joined");
            return group;
        }
        catch
        {
            group.Dispose();
            throw;
        }

        static string First(int n) => n.ToString(CultureInfo.InvariantCulture);
    }

    private static async Task ExpectAsync(Process process, string step)
    {
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(5))
                ?? throw new InvalidOperationException($"a client process ended before '{step}'");
            if (line == step)
                return;
            if (line.StartsWith("failed:", StringComparison.Ordinal))
                throw new InvalidOperationException($"a client process {line}");
        }
    }

    /// <summary>The child: "rooms-clients rooms|relay VERSION FIRST LAST SIZE RATE OUT", its members' addresses on standard input.</summary>
    public static async Task<int> RunChildAsync(string[] args)
    {
        var relay = args[0] == "relay";
        var version = args[1];
        int first = int.Parse(args[2], CultureInfo.InvariantCulture), last = int.Parse(args[3], CultureInfo.InvariantCulture), size = int.Parse(args[4], CultureInfo.InvariantCulture);
        var rate = double.Parse(args[5], CultureInfo.InvariantCulture);
        var output = args[6];
        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
        var addresses = new Uri[last - first, size];
        for (var r = 0; r < last - first; r++)
        {
            for (var m = 0; m < size; m++)
                addresses[r, m] = new Uri(Console.ReadLine() ?? throw new InvalidOperationException("too few addresses"));
        }

        var rooms = new Member[last - first][];
        var joins = new List<double>();
        try
        {
            using var gate = new SemaphoreSlim(ConnectConcurrency / size + 1);
            await Task.WhenAll(Enumerable.Range(0, last - first).Select(async r =>
            {
                await gate.WaitAsync();
                try
                {
                    var members = new Member[size];
                    for (var m = 0; m < size; m++)
                    {
                        var each = Stopwatch.StartNew();
                        members[m] = relay ? await Member.RelayAsync(m, size, addresses[r, m], $"room-{first + r}") : await Member.RoomsAsync(m, size, addresses[r, m], version, $"room-{first + r}");
                        lock (joins)
                            joins.Add(each.Elapsed.TotalMilliseconds);
                    }
                    rooms[r] = members;
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        catch (Exception ex)
        {
            Console.WriteLine($"failed: {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
        var all = rooms.SelectMany(r => r).ToArray();
        await AnswerAsync("joined");

        using var stop = new CancellationTokenSource();
        Task sending = Task.CompletedTask;
        while (Console.ReadLine() is { } step)
        {
            switch (step)
            {
                case "go":
                    sending = Task.Run(() => RoomsBenchmark.SendLoopAsync(all, m => m.Raise(), TimeSpan.FromSeconds(1 / rate), stop.Token));
                    break;
                case "record":
                    foreach (var member in all)
                        member.RecordFromNow();
                    break;
                case "stop":
                    stop.Cancel();
                    await sending;
                    var drain = Stopwatch.StartNew();
                    while (drain.Elapsed < TimeSpan.FromSeconds(15) && Missing(rooms) > 0)
                        await Task.Delay(50);
                    Write(output, joins, all, Missing(rooms));
                    break;
            }
            await AnswerAsync(step);
            if (step == "stop")
                break;
        }
        foreach (var member in all)
            member.Dispose();
        return 0;

        static async Task AnswerAsync(string step)
        {
            Console.WriteLine(step);
            await Console.Out.FlushAsync();
        }
    }

    private static void Write(string output, List<double> joins, Member[] all, long missing)
    {
        using var writer = new BinaryWriter(File.Create(output));
        writer.Write(joins.Count);
        foreach (var j in joins)
            writer.Write(j);
        var latencies = all.SelectMany(m => m.Latencies).ToList();
        writer.Write(latencies.Count);
        foreach (var l in latencies)
            writer.Write(Stats.Ms(l));
        writer.Write(missing);
        writer.Write((long)all.Sum(m => m.OutOfOrder));
        var failures = all.Select(m => m.Failure).OfType<string>().Distinct().Take(3).ToList();
        writer.Write(failures.Count);
        foreach (var f in failures)
            writer.Write(f);
    }

    private static long Missing(Member[][] rooms)
    {
        long missing = 0;
        foreach (var room in rooms)
        {
            foreach (var receiver in room)
            {
                for (var s = 0; s < room.Length; s++)
                    missing += Math.Max(0, room[s].Sent - receiver.Received(s));
            }
        }
        return missing;
    }

    /// <summary>A lean client of either kind, seen the same way.</summary>
    private sealed class Member : IDisposable
    {
        private WireClient? rooms;
        private RelayClient? relay;

        public static async Task<Member> RoomsAsync(int m, int size, Uri server, string version, string room)
        {
            var client = new WireClient(m, size);
            await client.ConnectAsync(server, $"p{m}", version);
            await client.EnterAsync(room);
            return new Member { rooms = client };
        }

        public static async Task<Member> RelayAsync(int m, int size, Uri server, string room)
        {
            var client = new RelayClient(m, size);
            await client.ConnectAsync(server, room);
            return new Member { relay = client };
        }

        public int Sent => rooms?.Sent ?? relay!.Sent;

        public int OutOfOrder => rooms?.OutOfOrder ?? relay!.OutOfOrder;

        public string? Failure => rooms?.Failure;

        public List<long> Latencies => rooms?.Latencies ?? relay!.Latencies;

        public int Received(int from) => Volatile.Read(ref (rooms?.ReceivedFrom ?? relay!.ReceivedFrom)[from]);

        public void RecordFromNow()
        {
            rooms?.RecordFromNow();
            relay?.RecordFromNow();
        }

        public void Raise()
        {
            rooms?.Raise();
            relay?.Raise();
        }

        public void Dispose()
        {
            rooms?.Dispose();
            relay?.Dispose();
        }
    }
}
