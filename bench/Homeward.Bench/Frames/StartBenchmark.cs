/*
 * Compares how long a game takes to show its first frame, and its peak memory, with an empty scene
 * run by this same program. Each round starts the empty scene once and then every game the options
 * yield, so slow drifts of the machine touch both sides of a ratio alike. The figures are read
 * from the finished child runs, printed per round and collected in a table printed at the end. The
 * exit code is 2 for bad arguments and 1 for no display, no games or a failed run.
 */
using System.Globalization;
using Homeward.Desktop;

namespace Homeward.Bench.Frames;

/// <summary>Start to first frame and peak memory of the game (scene 1) beside an empty raylib program, interleaved.</summary>
public static class StartBenchmark
{
    public static Task<int> RunAsync(string[] args)
    {
        var o = FrameOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine($"start: {error}");
            Console.Error.WriteLine("usage: start [--rounds N] [--game PATH] [--before PATH]");
            return Task.FromResult(2);
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("start: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return Task.FromResult(1);
        }
        if (o.Games("start") is not { } games) return Task.FromResult(1);
        var inv = CultureInfo.InvariantCulture;
        var timeout = TimeSpan.FromMinutes(1);
        var table = new Ratios();
        for (int round = 1; round <= o.Rounds; round++)
        {
            var empty = Programs.RunSelf(new[] { "scene", "--triangles", "0", "--frames", "2" }, timeout);
            double e = empty.Figure(ChildRun.FirstFrame()), em = empty.Figure(ChildRun.PeakMemory());
            foreach (var (label, game) in games)
            {
                var run = ChildRun.Start(game, new[] { "--scene", "1", "--players", "4", "--seed", "1", "--bench", "--frames", "2" }, timeout);
                double g = run.Figure(ChildRun.FirstFrame()), gm = run.Figure(ChildRun.PeakMemory());
                // NaN stands for a first frame that was not reported; one such run ends the
                // benchmark before the table is printed.
                if (double.IsNaN(e) || double.IsNaN(g))
                {
                    Console.Error.WriteLine($"start: a run failed (exit {empty.ExitCode}, {run.ExitCode})");
                    return Task.FromResult(1);
                }
                Console.WriteLine(string.Format(inv, "round {0}{1}: empty program first frame {2:F3} s, {3:F1} MB; game {4:F3} s, {5:F1} MB", round, label, e, em, g, gm));
                table.Add("start to first frame, scene 1" + label, "s", "empty raylib program", g, e);
                table.Add("peak resident memory" + label, "MB", "empty raylib program", gm, em);
            }
        }
        table.Print(Console.Out);
        return Task.FromResult(0);
    }
}
