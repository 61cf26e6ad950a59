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

    /// <summary>Also runs the same idle and load phases against a bare Kestrel WebSocket relay, and prints ratios.</summary>
    public bool Baseline { get; init; }

    /// <summary>Extra settings for the server process, such as "--Rooms:Limits:RoomHeartbeat=00:00:05".</summary>
    public IReadOnlyList<string> ServerArgs { get; init; } = [];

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
                "--rooms" => o with { Rooms = Bounded(Next(), 1, 2000, "--rooms") },
                "--size" => o with { RoomSize = Bounded(Next(), 2, 16, "--size") },
                "--rate" => o with { Rate = BoundedDouble(Next(), 0.1, 100, "--rate") },
                "--seconds" => o with { Seconds = Bounded(Next(), 1, 120, "--seconds") },
                "--warmup" => o with { WarmupSeconds = Bounded(Next(), 0, 30, "--warmup") },
                "--idle" => o with { Idle = Bounded(Next(), 0, 15000, "--idle") },
                "--no-load" => o with { SkipLoad = true },
                "--baseline" => o with { Baseline = true },
                "--server-arg" => o with { ServerArgs = [.. o.ServerArgs, Next()] },
                "--server-dir" => o with { ServerDirectory = Next() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if ((long)o.Rooms * o.RoomSize > 8000)
            throw new ArgumentException("at most 8000 clients in the load phase");
        return o;
    }

    public const string Usage = "rooms [--rooms N<=2000] [--size 2..16] [--rate events/s per client <=100] [--seconds T<=120] [--warmup S] [--idle N<=15000] [--no-load] [--baseline] [--server-arg SETTING]... [--server-dir DIR]";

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
