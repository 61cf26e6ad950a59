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
    public string? Game { get; init; }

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
                case "--game" when Next() is { } g: o = o with { Game = g }; break;
                case "--size" when Size(Next()) is var (w, h): o = o with { Width = w, Height = h }; break;
                default:
                    error = $"bad option {args[i]}";
                    return null;
            }
        }
        return o;
    }

    private static int? Int(string? s, int min) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min ? v : null;

    private static (int, int)? Size(string? s)
    {
        var parts = s?.Split('x');
        return parts is { Length: 2 } && Int(parts[0], 64) is int w && Int(parts[1], 64) is int h ? (w, h) : null;
    }
}
