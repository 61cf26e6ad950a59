using System.Globalization;

namespace Homeward.Bench.Frames;

/// <summary>Options of the window and start-up benchmarks.</summary>
public sealed record FrameOptions
{
    public int Triangles { get; init; } = 14000;
    public int Frames { get; init; } = 600;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Rounds { get; init; } = 3;
    /// <summary>Whole games to play in the window instead of rounds of fixed frame counts (0: rounds).</summary>
    public int WholeGames { get; init; }
    /// <summary>Play at the Fast game speed.</summary>
    public bool Fast { get; init; }
    public string? Game { get; init; }
    /// <summary>Another build of the game measured in the same rounds (an earlier commit's, for before and after).</summary>
    public string? Before { get; init; }

    public static FrameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new FrameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--triangles" when Int(Next(), 0) is int t: o = o with { Triangles = t }; break;
                case "--frames" when Int(Next(), 2) is int f: o = o with { Frames = f }; break;
                case "--rounds" when Int(Next(), 1) is int r: o = o with { Rounds = r }; break;
                case "--games" when Int(Next(), 1) is int n: o = o with { WholeGames = n }; break;
                case "--fast": o = o with { Fast = true }; break;
                case "--game" when Next() is { } g: o = o with { Game = g }; break;
                case "--before" when Next() is { } b: o = o with { Before = b }; break;
                case "--size" when Size(Next()) is var (w, h): o = o with { Width = w, Height = h }; break;
                default:
                    error = $"bad option {args[i]}";
                    return null;
            }
        }
        return o;
    }

    public string SizeText => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    /// <summary>The builds to measure: this one's (or --game), and --before's when given, each with its label.</summary>
    public IReadOnlyList<(string Label, string Path)>? Games(string mode)
    {
        if (Programs.Game(Game) is not { } game)
        {
            Console.Error.WriteLine($"{mode}: no game build found; build it first (dotnet build -c Release) or name it with --game PATH");
            return null;
        }
        if (Before is null) return new[] { ("", game) };
        if (!File.Exists(Before))
        {
            Console.Error.WriteLine($"{mode}: no game build at {Before}");
            return null;
        }
        // The earlier build is measured first and labelled; the current one has an empty label, so
        // its figure names stay as they are.
        return new[] { (" (before)", Path.GetFullPath(Before)), ("", game) };
    }

    /// <summary>
    /// Digits only: signs, spaces and separators give null, as do a null string and a value below
    /// min.
    /// </summary>
    private static int? Int(string? s, int min) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min ? v : null;

    private static (int, int)? Size(string? s)
    {
        // 1280x720 gives (1280, 720); a single number, a third part or a side under 64 gives null.
        var parts = s?.Split('x');
        return parts is { Length: 2 } && Int(parts[0], 64) is int w && Int(parts[1], 64) is int h ? (w, h) : null;
    }
}
