using System.Globalization;

namespace Homeward.Bench.Rooms;

/// <summary>Options of the rooms benchmark, each capped so a run stays bounded in count and time.</summary>
public sealed record BenchOptions
{
    public int Rooms { get; init; } = 250;
    public int RoomSize { get; init; } = 4;
    public double Rate { get; init; } = 1;
    public int Seconds { get; init; } = 15;
    public int WarmupSeconds { get; init; } = 2;
    public int Idle { get; init; }
    public bool SkipLoad { get; init; }

    /// <summary>Drives the room server with clients that speak the wire protocol themselves instead of the game's client library.</summary>
    public bool LeanClients { get; init; }

    /// <summary>With lean clients: child processes that hold the clients (whole rooms each), so this process's descriptors and ports are no limit; 0 keeps them here.</summary>
    public int ClientProcesses { get; init; }

    /// <summary>Server processes on one local Redis (and relays as many); each room's members share a process unless <see cref="Spread"/>.</summary>
    public int Processes { get; init; } = 1;

    /// <summary>With several processes: each room's members go round the processes, so most events cross between them.</summary>
    public bool Spread { get; init; }

    /// <summary>With several processes: rooms are kept in storage on the Redis (the cluster's default); off by default here.</summary>
    public bool KeepRooms { get; init; }

    /// <summary>Also runs the same idle and load phases against a bare Kestrel WebSocket relay, and prints ratios.</summary>
    public bool Baseline { get; init; }

    /// <summary>Extra settings for the server process, such as "--Rooms:Limits:RoomHeartbeat=00:00:05".</summary>
    public IReadOnlyList<string> ServerArgs { get; init; } = [];

    /// <summary>Environment of the server process only, such as "DOTNET_GCgen0size=0x4000000", to compare runtime settings.</summary>
    public IReadOnlyList<string> ServerEnv { get; init; } = [];

    /// <summary>Where the server's build lives (for example a ReadyToRun publish); the bench's own folder by default.</summary>
    public string ServerDirectory { get; init; } = AppContext.BaseDirectory;

    /// <summary>Parses "--name value" pairs; throws with the usage on anything unknown or out of bounds.</summary>
    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--rooms" => o with { Rooms = Bounded(Next(), 1, MaxRooms, "--rooms") },
                "--size" => o with { RoomSize = Bounded(Next(), 2, 16, "--size") },
                "--rate" => o with { Rate = BoundedDouble(Next(), 0.1, 100, "--rate") },
                "--seconds" => o with { Seconds = Bounded(Next(), 1, 120, "--seconds") },
                "--warmup" => o with { WarmupSeconds = Bounded(Next(), 0, 30, "--warmup") },
                "--idle" => o with { Idle = Bounded(Next(), 0, 15000, "--idle") },
                "--no-load" => o with { SkipLoad = true },
                "--baseline" => o with { Baseline = true },
                "--lean-clients" => o with { LeanClients = true },
                "--processes" => o with { Processes = Bounded(Next(), 1, 8, "--processes") },
                "--client-processes" => o with { ClientProcesses = Bounded(Next(), 1, 16, "--client-processes") },
                "--spread" => o with { Spread = true },
                "--keep-rooms" => o with { KeepRooms = true },
                "--server-arg" => o with { ServerArgs = [.. o.ServerArgs, Next()] },
                "--server-env" => o with { ServerEnv = [.. o.ServerEnv, EnvSetting(Next())] },
                "--server-dir" => o with { ServerDirectory = Next() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (o.Processes > 1 && !o.LeanClients)
            throw new ArgumentException("--processes needs --lean-clients");
        if (o.ClientProcesses > 0 && !o.LeanClients)
            throw new ArgumentException("--client-processes needs --lean-clients");
        if ((o.Spread || o.KeepRooms) && o.Processes < 2)
            throw new ArgumentException("--spread and --keep-rooms need --processes 2 or more");
        var clients = (long)o.Rooms * o.RoomSize;
        // Clients in child processes: each child holds its share, and each server process its own (loopback's ports count per server address).
        var perProcess = o.ClientProcesses > 0 ? (clients + o.ClientProcesses - 1) / o.ClientProcesses : clients;
        var perServer = (clients + o.Processes - 1) / o.Processes;
        if (!o.SkipLoad && Math.Max(perProcess, perServer) > MaxClients)
            throw new ArgumentException($"at most {MaxClients} clients in one process and on one server process in the load phase (loopback has about 28,000 ports to connect from to one address)");
        // Every client is a socket here (or in a child, which inherits this limit) and one in the server, which inherits it too.
        var needed = Math.Max(o.SkipLoad ? 0 : Math.Max(perProcess, perServer), o.Idle) + 1000;
        if (OpenFileLimit() is { } limit && limit < needed)
            throw new ArgumentException($"{needed} open files needed, the limit is {limit}: run under prlimit --nofile={needed}");
        return o;
    }

    public const int MaxRooms = 10000;

    public const int MaxClients = 20000;

    public const string Usage = "rooms [--rooms N<=10000] [--size 2..16 (rooms x size <= 20000)] [--rate events/s per client <=100] [--seconds T<=120] [--warmup S] [--idle N<=15000] [--no-load] [--lean-clients [--client-processes 1..16]] [--processes 1..8 [--spread] [--keep-rooms]] [--baseline] [--server-arg SETTING]... [--server-env NAME=VALUE]... [--server-dir DIR]";

    private static string EnvSetting(string text) =>
        text.IndexOf('=', StringComparison.Ordinal) > 0 ? text : throw new ArgumentException("--server-env takes NAME=VALUE");

    /// <summary>The soft limit on open files of this process, if readable.</summary>
    private static long? OpenFileLimit()
    {
        if (!File.Exists("/proc/self/limits"))
            return null;
        foreach (var line in File.ReadLines("/proc/self/limits"))
        {
            if (line.StartsWith("Max open files", StringComparison.Ordinal))
                return long.TryParse(line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
        }
        return null;
    }

    private static int Bounded(string text, int min, int max, string name)
    {
        var value = int.Parse(text, CultureInfo.InvariantCulture);
        return value < min || value > max ? throw new ArgumentException($"{name} must be {min} to {max}") : value;
    }

    private static double BoundedDouble(string text, double min, double max, string name)
    {
        var value = double.Parse(text, CultureInfo.InvariantCulture);
        return value < min || value > max ? throw new ArgumentException($"{name} must be {min} to {max}") : value;
    }
}
