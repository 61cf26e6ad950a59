using System.Diagnostics;
using System.Globalization;
using Homeward.Game;
using Homeward.Game.Computer;

namespace Homeward.Bench.Computer;

/// <summary>
/// The computer levels against each other on the rules core: whole headless games, one colour at a
/// level against the others at another, its seat turning round the table from game to game. Win
/// rates (first in the standings) come with a 95 % interval beside the fair share of a seat, and
/// the time a decision takes beside the time an Easy decision takes in the same run. <c>--mode</c> plays
/// the matches under a preset's rules; in a team game the tested level plays one team, and the win is its team's.
/// </summary>
public static class ComputerBenchmark
{
    private static RuleSet rules = RuleSet.Classic;
    private static long inputs;
    // --weights: the tested colours play Hard's look ahead with these weights instead of their level.
    private static BoardWeights? weights;

    public static Task<int> RunAsync(string[] args)
    {
        int games = 1000, seed = 1, timed = 100;
        string only = "all";
        bool calibrate = false;
        rules = RuleSet.Classic;
        weights = null;
        const string Usage = "options: --games N --seed N --mode classic|quick|teams --only all|levels|expert --expert-timing-games N --calibrate --weights name=value,…";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--calibrate")
            {
                calibrate = true;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"{args[i]} needs a value; {Usage}");
                return Task.FromResult(2);
            }
            string option = args[i], text = args[++i];
            if (option == "--mode")
            {
                if (RuleSet.Preset(text) is not { } preset)
                {
                    Console.Error.WriteLine($"--mode needs classic, quick or teams, not '{text}'");
                    return Task.FromResult(2);
                }
                rules = preset;
                continue;
            }
            if (option == "--weights")
            {
                if (BoardWeights.Parse(text, BoardWeights.Standard) is not { } w)
                {
                    Console.Error.WriteLine($"--weights takes name=value,… of out, progress, home, finished, safe, stock, threat, leader; not '{text}'");
                    return Task.FromResult(2);
                }
                weights = w;
                continue;
            }
            if (option == "--only" && text is "all" or "levels" or "expert")
            {
                only = text;
                continue;
            }
            if (!int.TryParse(text, CultureInfo.InvariantCulture, out int v) || v < 1)
            {
                Console.Error.WriteLine($"bad option {option} {text}; {Usage}");
                return Task.FromResult(2);
            }
            switch (option)
            {
                case "--games": games = v; break;
                case "--seed": seed = v; break;
                case "--expert-timing-games": timed = v; break;
                default:
                    Console.Error.WriteLine($"unknown option {option}; {Usage}");
                    return Task.FromResult(2);
            }
        }
        if (calibrate) return Task.FromResult(Calibration.Run(games, seed));
        if (weights is { } tuned)
        {
            // Hard by other weights against Hard, beside Hard against Hard in the same run.
            Console.WriteLine(FormattableString.Invariant($"computer: Hard with {tuned} against Hard, {games} games a match side by side"));
            Report("weighted vs 3 Hard", ParallelMatch(ComputerLevel.Hard, ComputerLevel.Hard, 4, games, seed), games, 4, null);
            Report("weighted vs Hard (2 colours)", ParallelMatch(ComputerLevel.Hard, ComputerLevel.Hard, 2, games, seed), games, 2, null);
            weights = null;
            Report("Hard vs 3 Hard (baseline)", ParallelMatch(ComputerLevel.Hard, ComputerLevel.Hard, 4, games, seed), games, 4, null);
            return Task.FromResult(0);
        }
        if (only == "expert") return Task.FromResult(Expert(games, seed, timed));

        var times = new Dictionary<ComputerLevel, List<double>>();
        foreach (var level in Enum.GetValues<ComputerLevel>()) times[level] = new List<double>();
        // Warm every level up so tiered compilation has settled before the figures count.
        Match(ComputerLevel.Hard, ComputerLevel.Normal, 4, 20, seed + 7, null);

        Console.WriteLine($"computer: {games} headless games per match on the rules core ({rules.PresetName} rules), the tested colour's seat turning round the table");
        inputs = 0;
        int sides = rules.Teams ? 2 : 4;
        string against = rules.Teams ? "team vs Easy team" : "vs 3 Easy";
        Report($"Easy {against} (baseline)", Match(ComputerLevel.Easy, ComputerLevel.Easy, 4, games, seed, times), games, sides, null);
        double baselineInputs = inputs / (double)games;
        Report($"Normal {against}", Match(ComputerLevel.Normal, ComputerLevel.Easy, 4, games, seed, times), games, sides, rules.Teams ? null : 0.45);
        Report($"Hard {against}", Match(ComputerLevel.Hard, ComputerLevel.Easy, 4, games, seed, times), games, sides, rules.Teams ? null : 0.60);
        // Teams need four colours.
        if (!rules.Teams) Report("Hard vs Normal (2 colours)", Match(ComputerLevel.Hard, ComputerLevel.Normal, 2, games, seed, times), games, 2, 0.55);
        Report(rules.Teams ? "Hard team vs Normal team" : "Hard vs 3 Normal", Match(ComputerLevel.Hard, ComputerLevel.Normal, 4, games, seed, times), games, sides, null);
        Console.WriteLine(FormattableString.Invariant($"computer: {baselineInputs:F0} decisions (one before each throw, one for each pick) per 4-colour game of the Easy baseline"));

        var easy = times[ComputerLevel.Easy];
        easy.Sort();
        double easyP50 = Stats.At(easy, 0.5);
        Console.WriteLine("computer: decision time (one call of Decide, before a throw or for a pick)");
        foreach (var level in Enum.GetValues<ComputerLevel>())
        {
            if (level == ComputerLevel.Expert) continue;
            var t = times[level];
            t.Sort();
            double p50 = Stats.At(t, 0.5), p99 = Stats.At(t, 0.99);
            string ratio = level == ComputerLevel.Easy ? "(baseline)" : $"p50 {p50 / easyP50:F0}x Easy's";
            Console.WriteLine(FormattableString.Invariant($"  {level,-6} p50 {p50 * 1000:F1} µs, p99 {p99 * 1000:F1} µs, max {t[^1] * 1000:F0} µs ({t.Count} decisions)  {ratio}"));
        }
        return Task.FromResult(only == "levels" ? 0 : Expert(games, seed, timed));
    }

    /// <summary>
    /// Expert's matches, the games side by side over the cores, then its decision time over <paramref name="timed"/>
    /// games played one at a time, beside Hard's in the same games.
    /// </summary>
    private static int Expert(int games, int seed, int timed)
    {
        int sides = rules.Teams ? 2 : 4;
        Console.WriteLine($"computer: Expert, {games} headless games per match side by side on {Environment.ProcessorCount} cores ({rules.PresetName} rules)");
        Report(rules.Teams ? "Expert team vs Hard team" : "Expert vs 3 Hard", ParallelMatch(ComputerLevel.Expert, ComputerLevel.Hard, 4, games, seed), games, sides, rules.Teams ? null : 0.30);
        if (!rules.Teams) Report("Expert vs Hard (2 colours)", ParallelMatch(ComputerLevel.Expert, ComputerLevel.Hard, 2, games, seed), games, 2, 0.56);
        Report(rules.Teams ? "Hard team vs Hard team (baseline)" : "Hard vs 3 Hard (baseline)", ParallelMatch(ComputerLevel.Hard, ComputerLevel.Hard, 4, games, seed), games, sides, null);

        var times = new Dictionary<ComputerLevel, List<double>> { [ComputerLevel.Expert] = new(), [ComputerLevel.Hard] = new() };
        Match(ComputerLevel.Expert, ComputerLevel.Hard, 4, timed, seed + 1, times);
        var hard = times[ComputerLevel.Hard];
        hard.Sort();
        Console.WriteLine($"computer: decision time over {timed} games of Expert vs 3 Hard, one game at a time");
        foreach (var level in new[] { ComputerLevel.Hard, ComputerLevel.Expert })
        {
            var t = times[level];
            t.Sort();
            double p50 = Stats.At(t, 0.5), p99 = Stats.At(t, 0.99);
            string ratio = level == ComputerLevel.Hard ? "(baseline)" : $"p50 {p50 / Stats.At(hard, 0.5):F0}x Hard's, aim p99 at most 50 ms: {(p99 <= 50 ? "met" : "not met")}";
            Console.WriteLine(FormattableString.Invariant($"  {level,-6} p50 {p50:F2} ms, p99 {p99:F2} ms, max {t[^1]:F2} ms ({t.Count} decisions)  {ratio}"));
        }
        return 0;
    }

    private static void Report(string name, int wins, int games, int colours, double? aim)
    {
        var (low, high) = Wilson(wins, games);
        double rate = wins / (double)games, fair = 1.0 / colours;
        string goal = aim is { } a ? $", aim {a:P0}: {(low >= a ? "met" : rate >= a ? "met on the mean only" : "not met")}" : "";
        Console.WriteLine(FormattableString.Invariant(
            $"  {name,-30} wins {rate:P1} (95 % {low:P1} to {high:P1}), fair seat {fair:P0}, ratio {rate / fair:F2}x{goal}"));
    }

    // Wilson score interval for a proportion, z = 1.96.
    private static (double Low, double High) Wilson(int wins, int n)
    {
        // Needs n above zero. Unlike the plain p ± z·σ interval it stays within 0 to 1: with no
        // wins, centre and half are equal and the low end is 0.
        const double Z = 1.96;
        double p = wins / (double)n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (centre - half, centre + half);
    }

    /// <returns>How many games the tested colour finished first; the games run side by side.</returns>
    private static int ParallelMatch(ComputerLevel tested, ComputerLevel others, int colours, int games, int seed)
    {
        int wins = 0;
        Parallel.For(0, games, g =>
        {
            if (MatchGame(tested, others, colours, seed, g, null)) Interlocked.Increment(ref wins);
        });
        return wins;
    }

    /// <returns>How many games the tested colour finished first.</returns>
    private static int Match(ComputerLevel tested, ComputerLevel others, int colours, int games, int seed, Dictionary<ComputerLevel, List<double>>? times)
    {
        int wins = 0;
        for (int g = 0; g < games; g++)
            if (MatchGame(tested, others, colours, seed, g, times)) wins++;
        return wins;
    }

    /// <summary>Game <paramref name="g"/> of a match: whether the tested colour (or its team), its seat turning round the table, won.</summary>
    private static bool MatchGame(ComputerLevel tested, ComputerLevel others, int colours, int seed, int g, Dictionary<ComputerLevel, List<double>>? times)
    {
        var seated = colours == 2 ? new[] { PlayerName.Red, PlayerName.Yellow } : Enum.GetValues<PlayerName>();
        var random = new SeededSource(seed * 100_003 + g);
        var testedColour = seated[g % seated.Length];
        var minds = new IComputerPlayer[4];
        var levels = new ComputerLevel[4];
        foreach (var c in seated)
        {
            levels[(int)c] = rules.Allies(c, testedColour) ? tested : others;
            minds[(int)c] = weights is { } w && rules.Allies(c, testedColour) ? new HardComputer(w) : ComputerPlayers.For(levels[(int)c]);
        }
        return rules.Allies(Play(seated, minds, levels, random, times), testedColour);
    }

    private static PlayerName Play(PlayerName[] seated, IComputerPlayer[] minds, ComputerLevel[] levels, SeededSource random, Dictionary<ComputerLevel, List<double>>? times)
    {
        var s = BenchGames.NewGame(seated, random, rules);
        for (int step = 0; step < 100_000 && !s.IsGameOver; step++)
        {
            int c = (int)s.Current;
            long start = Stopwatch.GetTimestamp();
            var decision = minds[c].Decide(new ComputerView(s, random, s.Rules.FavouredChance));
            Interlocked.Increment(ref inputs);
            times?[levels[c]].Add(Stats.Ms(Stopwatch.GetTimestamp() - start));
            if (s.AwaitsPick)
            {
                var (next, outcome) = GameRules.Pick(s, decision.PegIndex);
                // A mind that names no legal peg forfeits its choice, as the game's player does.
                s = outcome.IsIgnored ? GameRules.Pick(s, GameRules.LegalMoves(s, s.PendingRoll).ElementAt(0)).State : next;
                continue;
            }
            if (decision.PowerUp is { } kind) s = GameRules.UsePowerup(s, decision.PegIndex, kind).State;
            s = GameRules.Throw(s, DiceDraw.Throw(random, s)).State;
        }
        if (!s.IsGameOver) throw new InvalidOperationException("a benchmark game did not end");
        return s.Standing(0);
    }

}
