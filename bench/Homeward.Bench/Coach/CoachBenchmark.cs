/*
 * Times the win-chance estimate and then measures its error, both on one list of positions that
 * Positions plays out from the seed. Each position is estimated twice in a row, with shared dice
 * and with dice of its own, so the two times can be compared pair by pair. Whole random games
 * timed before and after that loop give the baseline that the printed multiples divide by. A
 * second pass then takes an even sample of the same positions and sets each colour's estimate
 * against a far longer count. The work runs synchronously, and the task returned is already
 * complete.
 */
using System.Diagnostics;
using System.Globalization;
using Homeward.Bench.Rules;
using Homeward.Game.Coach;
using Homeward.Game.Computer;

namespace Homeward.Bench.Coach;

/// <summary>
/// The win-chance estimate: its time from positions of real games (Normal against Normal, four colours), beside one
/// whole random game on the core measured in the same run; and its error against a count over many more games.
/// </summary>
public static class CoachBenchmark
{
    /// <summary>
    /// Positions plays its games with this value and the estimates are given the same one, so the
    /// chances are worked out for the odds the positions arose from.
    /// </summary>
    public const float BiasProbability = 0.6f;

    /// <summary>
    /// Returns 2 for a bad or unknown option, before any game is played, and 0 once the figures are
    /// printed.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        int positions = 200, checks = 40, reference = 100_000, playouts = WinChances.MaxPlayouts, seed = 1;
        bool serial = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--serial")
            {
                serial = true;
                continue;
            }
            // Only values above zero pass, which the later division by checks relies on. A name
            // without a value ends here too, even an unknown one.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) || v <= 0)
            {
                Console.Error.WriteLine($"bad option {args[i]}; options: --positions N --checks N --reference N --playouts N --seed N --serial");
                return Task.FromResult(2);
            }
            // The post-increment leaves i on the value and the loop's own step moves past it,
            // which is why the default case names args[i - 1].
            switch (args[i++])
            {
                case "--positions": positions = v; break;
                case "--checks": checks = v; break;
                case "--reference": reference = v; break;
                case "--playouts": playouts = v; break;
                case "--seed": seed = v; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i - 1]}; options: --positions --checks --reference --playouts --seed --serial");
                    return Task.FromResult(2);
            }
        }

        var states = Positions(positions, seed);
        // Warm up both sides before anything counts.
        RulesBenchmark.WholeGames(new SeededSource(seed + 9), 200);
        foreach (var s in states.Take(10)) WinChances.Estimate(s, BiasProbability, playouts, !serial);

        var (gameMs, _) = RulesBenchmark.WholeGames(new SeededSource(seed + 11), 2000);
        var times = new List<double>();
        var games = new List<double>();
        var ownTimes = new List<double>();
        var ownGames = new List<double>();
        var ratios = new List<double>();
        foreach (var s in states)
        {
            long t0 = Stopwatch.GetTimestamp();
            var e = WinChances.Estimate(s, BiasProbability, playouts, !serial);
            times.Add(Stats.Ms(Stopwatch.GetTimestamp() - t0));
            games.Add(e.Playouts);
            // The same position with every game on dice of its own, straight after, at the same load.
            t0 = Stopwatch.GetTimestamp();
            var own = WinChances.NextToFinish(s, BiasProbability, playouts, !serial, shareDice: false);
            ownTimes.Add(Stats.Ms(Stopwatch.GetTimestamp() - t0));
            ownGames.Add(own.Playouts);
            // Must be taken while both lists are still in playing order: after the sorts below,
            // the last entries would be the two maxima, not one position's pair.
            ratios.Add(times[^1] / ownTimes[^1]);
        }
        var (gameMsAfter, _) = RulesBenchmark.WholeGames(new SeededSource(seed + 12), 2000);
        // Averaging the runs on either side of the loop spreads a drift in machine load over the
        // baseline.
        double baseline = (gameMs + gameMsAfter) / 2;
        times.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"coach: win chances from {states.Count} positions of Normal games (4 colours), at most {playouts} playouts each, {(serial ? "one core" : $"{Environment.ProcessorCount} cores")}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  one whole random core game (baseline, before and after): {gameMs:F3} ms, {gameMsAfter:F3} ms"));
        foreach (var (name, q) in new[] { ("p50", 0.5), ("p95", 0.95), ("p99", 0.99) })
        {
            double ms = Stats.At(times, q);
            Console.WriteLine(FormattableString.Invariant($"  estimate {name} {ms:F2} ms = {ms / baseline:F0}x one core game"));
        }
        Console.WriteLine(FormattableString.Invariant($"  estimate max {times[^1]:F2} ms = {times[^1] / baseline:F0}x one core game"));
        games.Sort();
        ownGames.Sort();
        ownTimes.Sort();
        ratios.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"  games played per estimate: mean {games.Average():F0}, p50 {Stats.At(games, 0.5):F0}, p95 {Stats.At(games, 0.95):F0} (at most {playouts}); load average {LoadAverage()}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  baseline, each game on dice of its own: p50 {Stats.At(ownTimes, 0.5):F2} ms = {Stats.At(ownTimes, 0.5) / baseline:F0}x one core game, games mean {ownGames.Average():F0}, p50 {Stats.At(ownGames, 0.5):F0}"));
        // The time figure is the median of the paired ratios, not a ratio of the two medians; the
        // games figure is a ratio of means.
        Console.WriteLine(FormattableString.Invariant(
            $"  shared dice against dice of their own, position by position: time p50 {Stats.At(ratios, 0.5):F2}x, games {games.Average() / ownGames.Average():F2}x"));

        // The error: each figure against the same position counted over many more games with other seeds.
        var errors = new List<double>();
        int within = 0, figures = 0;
        // Steps evenly through the list: 200 states and 40 checks give every fifth, 0 to 195. With
        // more checks than states the quotient is 0, and Max keeps the modulus at 1 so that all
        // are used. Take trims the surplus when the division rounds down.
        foreach (var s in states.Where((_, i) => i % Math.Max(1, states.Count / checks) == 0).Take(checks))
        {
            var estimate = WinChances.Estimate(s, BiasProbability, playouts);
            var truth = WinChances.NextToFinish(s, BiasProbability, reference, salt: 0x5EED, margin: 0);
            for (int c = 0; c < 4; c++)
            {
                if (!s.IsInPlay((PlayerName)c)) continue;
                // A fraction here, listed in percentage points: 0.31 against 0.285 is 0.025, so
                // 2.5 points and outside the 0.02 limit.
                double e = Math.Abs(estimate[(PlayerName)c] - truth[(PlayerName)c]);
                errors.Add(e * 100);
                figures++;
                if (e <= 0.02) within++;
            }
        }
        errors.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"  error against {reference} playouts, {figures} figures of {errors.Count / 4} positions: within 2 points {within / (double)figures:P1}, p50 {Stats.At(errors, 0.5):F2} points, p95 {Stats.At(errors, 0.95):F2} points, max {errors[^1]:F2} points"));
        return Task.FromResult(0);
    }

    // The machine's one-minute load, where the system tells it: the figures above are only comparable at like loads.
    private static string LoadAverage()
    {
        // The first field is the one-minute figure. A system without this path raises an
        // IOException subtype, so the report still prints, with "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>Positions due a throw from Normal games, some from every stage, none after the first colour home.</summary>
    public static List<GameState> Positions(int count, int seed)
    {
        var seated = Enum.GetValues<PlayerName>();
        var mind = new NormalComputer();
        var list = new List<GameState>();
        for (int g = 0; list.Count < count; g++)
        {
            // Each game has its own seed, so a given seed and count replay the same list. The
            // computer and the dice draw from this one source, so changing the order of draws
            // changes the positions.
            var random = new SeededSource(seed * 7919 + g);
            var s = BenchGames.NewGame(seated, random);
            // Holds each state of this game that awaits a throw; ten are then picked by index.
            // With 57 states, k * 57 / 10 gives 0, 5, 11 and so on to 51; with fewer than ten,
            // some repeat.
            var game = new List<GameState>();
            while (!s.IsGameOver && s.StandingsCount == 0)
            {
                if (s.AwaitsThrow) game.Add(s);
                var d = mind.Decide(new ComputerView(s, random, BiasProbability));
                // A pending pick uses the decision's peg and goes round again, so the next
                // decision is made on the new state.
                if (s.AwaitsPick)
                {
                    s = GameRules.Pick(s, d.PegIndex).State;
                    continue;
                }
                // The power-up is played first, so the throw reads Bias from the state it leaves.
                if (d.PowerUp is { } kind) s = GameRules.UsePowerup(s, d.PegIndex, kind).State;
                s = GameRules.Throw(s, DiceDraw.Draw(random, s.Bias, BiasProbability)).State;
            }
            // Ten a game, evenly over its length.
            for (int k = 0; k < 10 && list.Count < count; k++) list.Add(game[k * game.Count / 10]);
        }
        return list;
    }
}
