/*
 * Times whole games without a window against a minimal program, each in its own process, and
 * prints the ratios. Each round goes through five seeds; each seed gets one hello run, shared by
 * the builds measured after it. Wall time comes from ChildRun, set-up time from a line the game
 * prints. The first failed run ends everything with 1 and no table.
 */
using System.Globalization;

namespace Homeward.Bench.Frames;

/// <summary>Whole headless games (four colours, autoplay, seeds 1 to 5) beside a hello world of the same runtime, interleaved.</summary>
public static class HeadlessBenchmark
{
    public static Task<int> RunAsync(string[] args)
    {
        var o = FrameOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine($"headless: {error}");
            Console.Error.WriteLine("usage: headless [--rounds N] [--game PATH] [--before PATH]");
            return Task.FromResult(2);
        }
        if (o.Games("headless") is not { } games) return Task.FromResult(1);
        var inv = CultureInfo.InvariantCulture;
        var timeout = TimeSpan.FromMinutes(2);
        var table = new Ratios();
        // The default 3 rounds over 5 seeds give each build 15 samples in each row.
        for (int round = 1; round <= o.Rounds; round++)
        for (int seed = 1; seed <= 5; seed++)
        {
            var hello = Programs.RunSelf(new[] { "hello" }, timeout);
            foreach (var (label, game) in games)
            {
                var run = ChildRun.Run(game, new[] { "--headless", "--scene", "1", "--players", "4", "--autoplay", "--until-end", "--seed", seed.ToString(inv), "--bench" }, timeout);
                // The runs are not retried here, so a death by signal also ends the benchmark.
                if (run.ExitCode != 0 || hello.ExitCode != 0)
                {
                    Console.Error.WriteLine($"headless: a run failed (exit {hello.ExitCode}, {run.ExitCode}): {string.Join(" | ", run.Lines)}");
                    return Task.FromResult(1);
                }
                // Figure gives NaN when no line matches, and that value goes into the table as it
                // is.
                double setUp = run.Figure(ChildRun.HeadlessSetUp());
                Console.WriteLine(string.Format(inv, "round {0} seed {1}{2}: hello {3:F0} ms, game {4:F0} ms wall, set-up {5:F0} ms", round, seed, label, hello.WallMs, run.WallMs, setUp));
                table.Add("headless game wall, seeds 1-5" + label, "ms", "hello world wall", run.WallMs, hello.WallMs);
                table.Add("headless set-up" + label, "ms", "hello world wall", setUp, hello.WallMs);
            }
        }
        table.Print(Console.Out);
        return Task.FromResult(0);
    }
}
