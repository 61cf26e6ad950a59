/*
 * Compares the game's frame times with those of a bare scene by running both as child processes
 * and parsing what they print. A round runs the empty window, the bare scene, and then the game at
 * rest and in play for each build given. The figures go into one Ratios table, which pairs a game
 * figure with the bare figure of the same round and is printed once the rounds are over. A failed
 * child ends the benchmark without a table.
 */
using System.Globalization;
using Homeward.Desktop;

namespace Homeward.Bench.Frames;

/// <summary>
/// Window frame times of the game (scene 1, four colours, at rest and in play) beside the bare scene,
/// each a fresh process, interleaved round by round so that the machine's load falls on all alike.
/// </summary>
public static class FrameBenchmark
{
    /// <summary>
    /// Exit code 2 means bad options; 1 means no display, no game build or a failed run.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        var o = FrameOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine($"frame: {error}");
            Console.Error.WriteLine("usage: frame [--rounds N] [--frames N] [--triangles N] [--game PATH] [--before PATH]");
            return Task.FromResult(2);
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("frame: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return Task.FromResult(1);
        }
        // Games has already printed the reason when it returns null.
        if (o.Games("frame") is not { } games) return Task.FromResult(1);
        var inv = CultureInfo.InvariantCulture;
        // Passed to bare scene and game alike, so the medians rest on equally long runs.
        var frames = o.Frames.ToString(inv);
        var timeout = TimeSpan.FromMinutes(3);
        var table = new Ratios();
        // The board itself: a known game, past its first start and without the first game's instruction cards.
        var settings = Directory.CreateTempSubdirectory("homeward-frame-bench-").FullName;
        File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1,"toSkip":1}""");
        // 14000 triangles read as 14k; the text becomes the baseline column of the table.
        string bareName = $"bare scene {o.Triangles / 1000.0:0.#}k tris";
        try
        {
            for (int round = 1; round <= o.Rounds; round++)
            {
                // The same scene command with no triangles gives the cost of a cleared window
                // alone, the baseline for the bare scene itself.
                var empty = Programs.RunSelf(new[] { "scene", "--triangles", "0", "--frames", frames }, timeout);
                var bare = Programs.RunSelf(new[] { "scene", "--triangles", o.Triangles.ToString(inv), "--frames", frames }, timeout);
                // Returning from here still passes through the finally below, so the settings
                // directory is removed.
                if (Failed("empty", empty) || Failed("bare", bare)) return Task.FromResult(1);
                double bareMedian = bare.Figure(ChildRun.FrameMedian()), bareP95 = bare.Figure(ChildRun.FrameP95());
                Console.WriteLine(string.Format(inv, "round {0}: empty {1:F3} ms, bare {2:F3} ms ({3} triangles)",
                    round, empty.Figure(ChildRun.FrameMedian()), bareMedian, bare.Figure(ChildRun.BareTriangles())));
                // With --before there are two builds, the earlier one first. They share the
                // round's bare figures, so their ratios have the same divisor.
                foreach (var (label, game) in games)
                {
                    // The two runs differ only in --autoplay; scene, players, seed and settings
                    // are the same, so the gap between them is the cost of play.
                    var rest = ChildRun.Start(game, new[] { "--scene", "1", "--players", "4", "--seed", "1", "--settings-dir", settings, "--bench", "--frames", frames }, timeout);
                    var play = ChildRun.Start(game, new[] { "--scene", "1", "--players", "4", "--seed", "1", "--settings-dir", settings, "--autoplay", "--bench", "--frames", frames }, timeout);
                    if (Failed("rest" + label, rest) || Failed("play" + label, play)) return Task.FromResult(1);
                    Console.WriteLine(string.Format(inv, "round {0}{1}: at rest {2:F3} ms (p95 {3:F3}), in play {4:F3} ms (p95 {5:F3})",
                        round, label, rest.Figure(ChildRun.FrameMedian()), rest.Figure(ChildRun.FrameP95()), play.Figure(ChildRun.FrameMedian()), play.Figure(ChildRun.FrameP95())));
                    // The label is part of the row name, which keeps the builds in separate rows.
                    // Medians are set against the bare median and p95 against the bare p95.
                    table.Add("frame median, scene 1 at rest" + label, "ms", bareName, rest.Figure(ChildRun.FrameMedian()), bareMedian);
                    table.Add("frame p95, scene 1 at rest" + label, "ms", bareName + " p95", rest.Figure(ChildRun.FrameP95()), bareP95);
                    table.Add("frame median, scene 1 in play" + label, "ms", bareName, play.Figure(ChildRun.FrameMedian()), bareMedian);
                    table.Add("frame p95, scene 1 in play" + label, "ms", bareName + " p95", play.Figure(ChildRun.FrameP95()), bareP95);
                }
                // Outside the loop over builds, so it is added once a round however many builds
                // are measured.
                table.Add("frame median, bare scene", "ms", "empty frame", bareMedian, empty.Figure(ChildRun.FrameMedian()));
            }
        }
        finally
        {
            Directory.Delete(settings, true);
        }
        table.Print(Console.Out);
        return Task.FromResult(0);
    }

    /// <summary>
    /// A run counts only if it exited with 0 and printed a frame median. A clean exit without that
    /// line gives NaN and fails too, which keeps a missing median out of the table.
    /// </summary>
    private static bool Failed(string name, ChildRun run)
    {
        if (run.ExitCode == 0 && !double.IsNaN(run.Figure(ChildRun.FrameMedian()))) return false;
        Console.Error.WriteLine($"frame: the {name} run failed (exit {run.ExitCode}): {string.Join(" | ", run.Lines)}");
        return true;
    }
}
