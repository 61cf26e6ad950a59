using System.Diagnostics;
using System.Globalization;
using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Game.DevTools;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Bench.Records;

/// <summary>
/// Continuing a game from its record: the time from asking for it to the first frame of play, for a
/// game cut after a number of throws, beside the time a new game takes to its first frame in the same
/// run; and the size of a record per throw.
/// </summary>
public static class RecordsBenchmark
{
    public static Task<int> RunAsync(string[] args)
    {
        int throws = 400, runs = 7, seed = 7;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--throws": throws = v; break;
                case "--runs": runs = v; break;
                case "--seed": seed = v; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return Task.FromResult(2);
            }
        }
        var root = Path.Combine(Path.GetTempPath(), "homeward-bench-records-" + Environment.ProcessId);
        try
        {
            var (record, path, bytes) = LongRecord(root, seed, throws);
            int inRecord = record.Throws;
            Console.WriteLine($"record: {inRecord} throws, {record.Inputs.Count} inputs, {bytes} bytes, {bytes / (double)inRecord:F1} bytes per throw");

            var fresh = new List<double>();
            var continued = new List<double>();
            // The first of each warms the code up and is not counted.
            for (int r = 0; r <= runs; r++)
            {
                double f = ToFirstFrame(root, null);
                double c = ToFirstFrame(root, new PendingRecord(record, path, ReplayMode.Continue));
                if (r == 0) continue;
                fresh.Add(f);
                continued.Add(c);
            }
            fresh.Sort();
            continued.Sort();
            double fm = Stats.At(fresh, 0.5), cm = Stats.At(continued, 0.5);
            Console.WriteLine($"new game to its first frame (baseline): {Stats.Percentiles(fresh)}");
            Console.WriteLine($"continue after {inRecord} throws to the first frame of play: {Stats.Percentiles(continued)}");
            Console.WriteLine(FormattableString.Invariant($"continue / new game (medians): {cm / fm:F2}x; catching up alone: {cm - fm:F1} ms, {(cm - fm) * 1000 / inRecord:F0} us per throw"));
            return Task.FromResult(0);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    // An autoplayed four-colour game, its record cut after the asked number of throws.
    private static (GameRecord Record, string Path, long Bytes) LongRecord(string root, int seed, int throws)
    {
        var settings = Path.Combine(root, "played");
        using (var world = new World(new WorldOptions { Seed = seed, SettingsDirectory = settings }))
        {
            using (world.Enter())
            {
                GameLaunch.Configure(world, 4);
                TurnLaunch.Configure(world, autoplay: true);
                GameScenes.Register(world);
                world.Scenes.LoadNow(GameScenes.Offline);
            }
            HeadlessHost.Run(world, new HeadlessOptions
            {
                Frames = 1_000_000,
                BeforeFrame = () =>
                {
                    if (TurnManager.Instance is { GameOver: true } || (GameRecorder.Instance?.Inputs.Count(i => i.Kind == InputKind.Throw) ?? 0) > throws) world.Quit(0);
                },
            });
        }
        var full = new GamesFolder(settings).List().Single();
        var lines = File.ReadAllLines(full);
        int seen = 0, keep = lines.Length;
        for (int i = 1; i < lines.Length; i++)
        {
            if (!lines[i].Contains("\"input\":\"throw\"", StringComparison.Ordinal) || ++seen < throws) continue;
            keep = i + 1;
            break;
        }
        var cut = Path.Combine(root, "cut", "games", "game-20260101-000000.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(cut)!);
        File.WriteAllText(cut, string.Join("\n", lines.Take(keep)) + "\n");
        var record = RecordReader.ReadFile(cut).Record ?? throw new InvalidOperationException("the cut record does not read back");
        return (record, cut, new FileInfo(cut).Length);
    }

    // From the load of the game scene to the end of the first frame the players can play in.
    private static double ToFirstFrame(string root, PendingRecord? pending)
    {
        var settings = Path.Combine(root, "run");
        if (pending?.Path is { } path) File.Copy(path, path + ".run", overwrite: true);
        var run = pending is null ? null : pending with { Path = pending.Path + ".run" };
        using var world = new World(new WorldOptions { Seed = 1, SettingsDirectory = settings });
        long start;
        using (world.Enter())
        {
            GameScenes.Register(world);
            start = Stopwatch.GetTimestamp();
            RecordLaunch.Pending = run;
            world.Scenes.LoadNow(GameScenes.Offline);
            // A new game's first frame of play is its first frame; a continued one's is the frame after the hand-over.
            do world.Frame(HeadlessHost.Step);
            while (RecordPlayer.Instance is { Done: false });
            if (RecordPlayer.Instance is { Refusal: { } why }) throw new InvalidOperationException(why);
        }
        return Stats.Ms(Stopwatch.GetTimestamp() - start);
    }
}
