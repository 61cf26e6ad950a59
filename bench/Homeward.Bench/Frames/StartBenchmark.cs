/*
 * Measures how soon the game shows its first and first usable frame and how much memory it takes,
 * against a window program that draws no triangles. Each round starts the empty program once, then
 * each build, and reads the start figures from their output. The builds share one temporary
 * settings folder, deleted however the loop ends. The table is printed only when every run gave
 * its figures.
 */
using System.Globalization;
using Homeward.Desktop;

namespace Homeward.Bench.Frames;

/// <summary>Start to the first frame, to the first usable frame, and peak memory of the game (scene 1) beside an empty raylib program, interleaved.</summary>
public static class StartBenchmark
{
    public static Task<int> RunAsync(string[] args)
    {
        var o = FrameOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine($"start: {error}");
            Console.Error.WriteLine("usage: start [--rounds N] [--size WxH] [--game PATH] [--before PATH]");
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
        var settings = Directory.CreateTempSubdirectory("homeward-start-bench-").FullName;
        // Written before the first run and shared by all, so every game start finds these values
        // already stored.
        File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1,"toSkip":1}""");
        try
        {
            for (int round = 1; round <= o.Rounds; round++)
            {
                // Two frames are the fewest FrameOptions accepts for --frames. The lengths are
                // fixed here and in the game run below, so --frames and --triangles change
                // nothing.
                var empty = ChildRun.Retrying(() => Programs.RunSelf(new[] { "scene", "--triangles", "0", "--frames", "2", "--size", o.SizeText }, timeout), "start");
                foreach (var (label, game) in games)
                {
                    // Enough frames for the first usable one to come, however the scene opens.
                    var run = ChildRun.Retrying(() => ChildRun.Run(game, new[] { "--scene", "1", "--players", "4", "--seed", "1", "--settings-dir", settings, "--bench", "--frames", "120", "--size", o.SizeText }, timeout), "start");
                    // Readable start figures decide whether a run counts; the exit codes only go
                    // into the message.
                    if (empty.Start is not { } e || run.Start is not { } g)
                    {
                        Console.Error.WriteLine($"start: a run failed (exit {empty.ExitCode}, {run.ExitCode}): {string.Join(" | ", run.Lines)}");
                        return Task.FromResult(1);
                    }
                    Console.WriteLine(string.Format(inv, "round {0}{1}: empty program first frame {2:F3} s, {3:F1} MB; game first frame {4:F3} s, first usable {5:F3} s, {6:F1} MB",
                        round, label, e.FirstFrame, e.PeakMegabytes, g.FirstFrame, g.FirstUsableFrame, g.PeakMegabytes));
                    table.Add("start to first frame, scene 1" + label, "s", "empty raylib program", g.FirstFrame, e.FirstFrame);
                    // Both start rows divide by the empty program's first frame: 1.5 s to a usable
                    // frame against 0.5 s is a ratio of 3.
                    table.Add("start to first usable frame, scene 1" + label, "s", "empty raylib program", g.FirstUsableFrame, e.FirstFrame);
                    table.Add("peak resident memory" + label, "MB", "empty raylib program", g.PeakMegabytes, e.PeakMegabytes);
                }
            }
        }
        finally
        {
            Directory.Delete(settings, true);
        }
        table.Print(Console.Out);
        return Task.FromResult(0);
    }
}
