using System.Globalization;

namespace Homeward.Bench.Online;

/// <summary>Options of the online-play benchmark, each bounded so a run ends by itself.</summary>
public sealed record OnlineOptions
{
    public int Games { get; init; } = 5;
    public int Devices { get; init; } = 4;

    /// <summary>Rolls measured in each game before it is left; null plays every game to its standings (a minute or more each).</summary>
    public int? Rolls { get; init; } = 100;

    /// <summary>Game seconds per real second on every device: 1 is a real machine's 60 frames a second.</summary>
    public int Speed { get; init; } = 16;

    /// <summary>An external room server; null starts one in this process.</summary>
    public Uri? Server { get; init; }

    /// <summary>Seconds the second device's game loop freezes, once in each game; null for none.</summary>
    public int? Stall { get; init; }

    /// <summary>Seconds every packet of the second device is held back (through a relay in this process), once in each game.</summary>
    public int? Outage { get; init; }

    /// <summary>
    /// Plays against two server processes in a cluster on a local Redis (started here), and kills the one holding the
    /// room (SIGKILL) once in each game; the killed one is replaced after the game.
    /// </summary>
    public bool KillServer { get; init; }

    /// <summary>
    /// Plays against a two-process cluster (without a fault), with rooms kept in the Redis ("keep") or not ("plain"), or
    /// against one of each in turn ("both": games alternate, plain first, so the two are measured in the same run); null for none.
    /// </summary>
    public string? Cluster { get; init; }

    public bool OnCluster => KillServer || Cluster is not null;

    /// <summary>The throws played before the fault.</summary>
    public int FaultAfter { get; init; } = 30;

    /// <summary>Devices that watch each game (joining by its invite code once it is under way) beside the players.</summary>
    public int Watchers { get; init; }

    /// <summary>The room's turn timer in seconds, with the last player's device idle (its turns are the timer's); null for none.</summary>
    public int? Timer { get; init; }

    public bool HasFault => Stall is not null || Outage is not null || KillServer;

    /// <summary>Parses "--name value" pairs; throws with the reason on anything unknown or out of bounds.</summary>
    public static OnlineOptions Parse(string[] args)
    {
        var o = new OnlineOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--games" => o with { Games = Bounded(Next(), 1, 100, "--games") },
                "--devices" => o with { Devices = Bounded(Next(), 2, 4, "--devices") },
                "--rolls" => o with { Rolls = Next() is var rolls && rolls == "all" ? null : Bounded(rolls, 1, 5000, "--rolls") },
                "--speed" => o with { Speed = Bounded(Next(), 1, 20, "--speed") },
                "--server" => o with { Server = RoomsUri(Next()) },
                "--stall" => o with { Stall = Bounded(Next(), 1, 300, "--stall"), Rolls = null },
                "--outage" => o with { Outage = Bounded(Next(), 1, 300, "--outage"), Rolls = null },
                "--kill-server" => o with { KillServer = true, Rolls = null },
                "--cluster" => o with { Cluster = Next() is var mode && mode is "keep" or "plain" or "both" ? mode : throw new ArgumentException("--cluster is keep, plain or both") },
                "--fault-after" => o with { FaultAfter = Bounded(Next(), 1, 500, "--fault-after") },
                "--watchers" => o with { Watchers = Bounded(Next(), 1, 8, "--watchers") },
                "--timer" => o with { Timer = Next() is var seconds && seconds is "20" or "30" or "60" ? int.Parse(seconds, CultureInfo.InvariantCulture) : throw new ArgumentException("--timer is 20, 30 or 60") },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (new[] { o.Stall is not null, o.Outage is not null, o.KillServer }.Count(f => f) > 1)
            throw new ArgumentException("--stall, --outage and --kill-server are measured one at a time");
        if (o.HasFault && o.Server is not null)
            throw new ArgumentException("faults are played against the server in this process");
        if (o.OnCluster && (o.Server is not null || o.Stall is not null || o.Outage is not null || (o.KillServer && o.Cluster is not null)))
            throw new ArgumentException("--cluster and --kill-server start their own servers, and a kill needs the rooms kept");
        // A watcher's board is compared with the players' at the standings.
        if (o.Watchers > 0)
            o = o with { Rolls = null };
        if ((o.Watchers > 0 || o.Timer is not null) && (o.HasFault || o.OnCluster))
            throw new ArgumentException("--watchers and --timer are measured without a fault or a cluster");
        return o;
    }

    public const string Usage = "online [--games 1..100 (5)] [--devices 2..4 (4)] [--rolls 1..5000 per game (100) | all] [--speed 1..20 game seconds per real second (16)] [--server ws://HOST:PORT/rooms | --cluster keep|plain|both (two server processes on a local Redis, rooms kept there or not, or games alternating between one cluster of each)] [--stall S | --outage S (1..300 s) | --kill-server (two server processes on a local Redis; the one holding the room is killed): once a game after --fault-after N throws (30); games then play to their standings] [--watchers 1..8 (devices that watch each game, from its tenth throw)] [--timer 20|30|60 (the room's turn timer; the last player's device is idle)]";

    private static Uri RoomsUri(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "ws" or "wss"
            ? uri
            : throw new ArgumentException("--server must be a ws:// or wss:// address");

    private static int Bounded(string text, int min, int max, string name)
    {
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{name} must be a whole number from {min} to {max}");
    }
}
