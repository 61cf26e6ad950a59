/*
 * Runs the game and a bare scene as child processes, reads frame figures from what they print and
 * sets them side by side in one table. RunAsync parses the options, finds the builds and writes a
 * throwaway settings folder, then hands over to RunGames when --games is given, else to RunRounds.
 * Both fill the same Ratios table, pass their runs through Failed and stop at the first one
 * without usable figures. The table is printed only after a complete measurement. The result is 0
 * when done, 2 for bad options, and 1 for no display, no build or a failed run.
 */
using System.Globalization;
using Homeward.Desktop;

namespace Homeward.Bench.Frames;

/// <summary>
/// Window frame times of the game (scene 1, four colours, at rest and in play) beside the bare scene,
/// each a fresh process, interleaved round by round so that the machine's load falls on all alike;
/// with --games, whole games played at the machine's pace, their frames pooled.
/// </summary>
public static class FrameBenchmark
{
    /// <summary>
    /// Nothing is awaited here: the children run one after another on the calling thread. A
    /// TimeoutException from ChildRun.Run therefore leaves this call directly, once the finally
    /// block has deleted the settings folder.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        var o = FrameOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine($"frame: {error}");
            Console.Error.WriteLine("usage: frame [--rounds N] [--games N] [--fast] [--frames N] [--triangles N] [--size WxH] [--game PATH] [--before PATH]");
            return Task.FromResult(2);
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("frame: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return Task.FromResult(1);
        }
        if (o.Games("frame") is not { } games) return Task.FromResult(1);
        var table = new Ratios();
        // The board itself: a known game, past its first start and without the first game's instruction cards.
        var settings = Directory.CreateTempSubdirectory("homeward-frame-bench-").FullName;
        // With two dollar signs the JSON's single braces stay literal and only the double-braced
        // hole is filled: --fast gives "GameSpeed":1, otherwise 0.
        File.WriteAllText(Path.Combine(settings, "settings.json"), $$"""{"FirstTimeOpen":1,"toSkip":1,"GameSpeed":{{(o.Fast ? 1 : 0)}}}""");
        try
        {
            // Whole games ignore --rounds and --frames: the seeds set how many are played, and
            // each game sets its own length.
            bool ok = o.WholeGames > 0 ? RunGames(o, games, settings, table) : RunRounds(o, games, settings, table);
            if (!ok) return Task.FromResult(1);
        }
        finally
        {
            Directory.Delete(settings, true);
        }
        table.Print(Console.Out);
        return Task.FromResult(0);
    }

    /// <summary>
    /// Names the baseline in the table, so 14000 triangles read "bare scene 14k tris" and 14500
    /// "bare scene 14.5k tris".
    /// </summary>
    private static string BareName(FrameOptions o) => $"bare scene {o.Triangles / 1000.0:0.#}k tris";

    private static string[] SceneArgs(FrameOptions o, int triangles, int frames) =>
        new[] { "scene", "--triangles", Int(triangles), "--frames", Int(frames), "--size", o.SizeText };

    private static string[] GameArgs(FrameOptions o, string settings, int seed, params string[] more) =>
        new[] { "--scene", "1", "--players", "4", "--seed", Int(seed), "--settings-dir", settings, "--bench", "--size", o.SizeText }.Concat(more).ToArray();

    private static bool RunRounds(FrameOptions o, IReadOnlyList<(string Label, string Path)> games, string settings, Ratios table)
    {
        var inv = CultureInfo.InvariantCulture;
        var timeout = TimeSpan.FromMinutes(3);
        string bareName = BareName(o);
        for (int round = 1; round <= o.Rounds; round++)
        {
            // The empty and bare runs are made once a round and serve every build in it, so two
            // builds are held against the same baseline.
            var empty = ChildRun.Retrying(() => Programs.RunSelf(SceneArgs(o, 0, o.Frames), timeout), "frame");
            var bare = ChildRun.Retrying(() => Programs.RunSelf(SceneArgs(o, o.Triangles, o.Frames), timeout), "frame");
            // Failed hands back the figures on success and null on failure, so e and b are both
            // set past this line.
            if (Failed("empty", empty) is not { } e || Failed("bare", bare) is not { } b) return false;
            Console.WriteLine(string.Format(inv, "round {0}: empty {1:F3} ms, bare {2:F3} ms (p95 {3:F3}, max {4:F3}; {5} triangles)",
                round, e.Median, b.Median, b.P95, b.Max, bare.Figure(ChildRun.BareTriangles())));
            foreach (var (label, game) in games)
            {
                // Both runs use seed 1 in every round, so builds and rounds start alike;
                // --autoplay is what sets the second run apart.
                var rest = ChildRun.Retrying(() => ChildRun.Run(game, GameArgs(o, settings, 1, "--frames", Int(o.Frames)), timeout), "frame");
                var play = ChildRun.Retrying(() => ChildRun.Run(game, GameArgs(o, settings, 1, "--autoplay", "--frames", Int(o.Frames)), timeout), "frame");
                if (Failed("rest" + label, rest) is not { } r || Failed("play" + label, play) is not { } p) return false;
                Console.WriteLine(string.Format(inv, "round {0}{1}: at rest {2:F3} ms (p95 {3:F3}, max {4:F3}), in play {5:F3} ms (p95 {6:F3}, max {7:F3})",
                    round, label, r.Median, r.P95, r.Max, p.Median, p.P95, p.Max));
                table.Add("frame median, scene 1 at rest" + label, "ms", bareName, r.Median, b.Median);
                table.Add("frame p95, scene 1 at rest" + label, "ms", bareName + " p95", r.P95, b.P95);
                table.Add("frame median, scene 1 in play" + label, "ms", bareName, p.Median, b.Median);
                table.Add("frame p95, scene 1 in play" + label, "ms", bareName + " p95", p.P95, b.P95);
                table.Add("worst frame, scene 1 in play" + label, "ms", bareName + " worst", p.Max, b.Max);
                // Each worst frame is divided by the median of its own run: 12 ms over a 4 ms
                // median is 3x, a measure of unevenness rather than of speed.
                table.Add("worst / median, scene 1 in play" + label, "x", bareName + " worst / median", p.Max / p.Median, b.Max / b.Median);
            }
            // Stands outside the loop over builds because no build affects it; inside, two builds
            // would enter the same sample twice.
            table.Add("frame median, bare scene", "ms", "empty frame", b.Median, e.Median);
        }
        return true;
    }

    /// <summary>Whole four-colour games (seeds 1 to N), each beside a bare scene run of as many frames, interleaved.</summary>
    private static bool RunGames(FrameOptions o, IReadOnlyList<(string Label, string Path)> games, string settings, Ratios table)
    {
        var inv = CultureInfo.InvariantCulture;
        var timeout = TimeSpan.FromMinutes(30);
        string bareName = BareName(o);
        var bareFrames = new List<double>();
        // ToDictionary throws on a repeated key; the labels from FrameOptions.Games, " (before)"
        // and "", are distinct.
        var pooled = games.ToDictionary(g => g.Label, _ => new List<double>());
        var worstRatio = games.ToDictionary(g => g.Label, _ => 0.0);
        var framesFile = Path.Combine(settings, "frames.txt");
        for (int seed = 1; seed <= o.WholeGames; seed++)
        {
            foreach (var (label, game) in games)
            {
                // The second variable carries the path of the file that is read back below, one
                // frame time in milliseconds a line.
                var env = new Dictionary<string, string> { ["HOMEWARD_BENCH_FIXED_STEP"] = "1", ["HOMEWARD_BENCH_FRAME_TIMES"] = framesFile };
                var run = ChildRun.Retrying(() => ChildRun.Run(game, GameArgs(o, settings, seed, "--autoplay", "--until-end"), timeout, env), "frame");
                // The file is deleted after each reading, so one found here cannot be left from
                // the game before; without that, old times could be pooled twice.
                if (Failed("game" + label, run) is not { } g || !File.Exists(framesFile)) return false;
                var times = File.ReadLines(framesFile).Select(l => double.Parse(l, inv)).ToList();
                File.Delete(framesFile);
                pooled[label].AddRange(times);
                // The bare scene runs as long as the game did, so both worst frames come from as many frames.
                var bare = ChildRun.Retrying(() => Programs.RunSelf(SceneArgs(o, o.Triangles, Math.Max(2, g.Frames)), timeout), "frame");
                if (Failed("bare", bare) is not { } b) return false;
                // The median comes from the child's bench line, the times from its file. The test
                // is strict: with a 4 ms median, a frame of 8 ms is not counted and one of 8.1 ms
                // is.
                int over = times.Count(t => t > 2 * g.Median);
                // Taken game by game, since each has its own median; the pooled times could not
                // give this ratio back.
                worstRatio[label] = Math.Max(worstRatio[label], g.Max / g.Median);
                Console.WriteLine(string.Format(inv, "game {0}{1}: {2} frames, median {3:F3} ms, p95 {4:F3}, worst {5:F3} ({6:F2}x its median; {7} frames over 2x); bare scene median {8:F3}, p95 {9:F3}, worst {10:F3}",
                    seed, label, g.Frames, g.Median, g.P95, g.Max, g.Max / g.Median, over, b.Median, b.P95, b.Max));
                table.Add("game frame median" + label, "ms", bareName, g.Median, b.Median);
                table.Add("game frame p95" + label, "ms", bareName + " p95", g.P95, b.P95);
                table.Add("game worst frame" + label, "ms", bareName + " worst", g.Max, b.Max);
                table.Add("game worst / its median" + label, "x", bareName + " worst / median", g.Max / g.Median, b.Max / b.Median);
                // Keeps one bare worst frame a seed, from the run beside the last build in the
                // list, which is the one without a label.
                if (label == games[^1].Label) bareFrames.Add(b.Max);
            }
        }
        foreach (var (label, _) in games)
        {
            var all = pooled[label].ToArray();
            // Ascending order is what makes the last element the worst frame and lets the 95th
            // percentile be picked by index: 50 frames give 47.5, rounded up to the 48th, index
            // 47. With no frames, NaN is printed instead of indexing an empty array.
            Array.Sort(all);
            Console.WriteLine(string.Format(inv, "all {0} games{1}: {2} frames, p95 {3:F3} ms, worst {4:F3} ms, worst frame / its run's median {5:F2}x; bare scene worst {6:F3} ms",
                o.WholeGames, label, all.Length, all.Length == 0 ? double.NaN : all[Math.Clamp((int)Math.Ceiling(0.95 * all.Length) - 1, 0, all.Length - 1)],
                all.Length == 0 ? double.NaN : all[^1], worstRatio[label], bareFrames.Count == 0 ? double.NaN : bareFrames.Max()));
        }
        return true;
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Despite the name, a non-null result means success: exit code 0, a readable bench line and a
    /// median that is a number. Otherwise it prints the child's whole output and returns null, so
    /// callers need only stop.
    /// </summary>
    private static FrameFigures? Failed(string name, ChildRun run)
    {
        if (run.ExitCode == 0 && run.Frames is { } f && !double.IsNaN(f.Median)) return f;
        Console.Error.WriteLine($"frame: the {name} run failed (exit {run.ExitCode}): {string.Join(" | ", run.Lines)}");
        return null;
    }
}
