using System.Diagnostics;
using Homeward.Game.Coach;
using Homeward.Game.Computer;

namespace Homeward.Bench.Computer;

/// <summary>
/// How far the win chances can be trusted: games of computers (four colours; all Normal, all Hard, or Easy, Normal,
/// Hard and Expert, in turn), the estimate taken before every few throws until the first colour is home, each set
/// beside who did finish first. The Brier score (mean squared error of the chances) stands beside the naive even
/// chance's, and the reliability table says, for predictions in bins of 10 %, how often that colour won.
/// </summary>
public static class Calibration
{
    /// <summary>Throws between two estimates, so a game costs a few seconds rather than a minute.</summary>
    public const int Stride = 8;

    public static int Run(int games, int seed)
    {
        var seated = Enum.GetValues<PlayerName>();
        ComputerLevel[][] tables =
        [
            [ComputerLevel.Normal, ComputerLevel.Normal, ComputerLevel.Normal, ComputerLevel.Normal],
            [ComputerLevel.Hard, ComputerLevel.Hard, ComputerLevel.Hard, ComputerLevel.Hard],
            [ComputerLevel.Easy, ComputerLevel.Normal, ComputerLevel.Hard, ComputerLevel.Expert],
        ];
        var predicted = new List<(float P, int Colours, bool Won)>();
        long start = Stopwatch.GetTimestamp();
        for (int g = 0; g < games; g++)
        {
            var random = new SeededSource(seed * 31_337 + g);
            var levels = tables[g % tables.Length];
            var minds = levels.Select(l => ComputerPlayers.For(l)).ToArray();
            var s = BenchGames.NewGame(seated, random);
            var taken = new List<(GameState State, WinEstimate Estimate)>();
            int throws = 0;
            for (int step = 0; step < 100_000 && s.StandingsCount == 0; step++)
            {
                var decision = minds[(int)s.Current].Decide(new ComputerView(s, random, s.Rules.FavouredChance));
                if (s.AwaitsPick)
                {
                    s = GameRules.Pick(s, decision.PegIndex).State;
                    continue;
                }
                if (throws++ % Stride == 0) taken.Add((s, WinChances.Estimate(s, s.Rules.FavouredChance)));
                if (decision.PowerUp is { } kind) s = GameRules.UsePowerup(s, decision.PegIndex, kind).State;
                s = GameRules.Throw(s, DiceDraw.Draw(random, s.Bias, s.Rules.FavouredChance)).State;
            }
            if (s.StandingsCount == 0) throw new InvalidOperationException("a calibration game did not end");
            var winner = s.Standing(0);
            foreach (var (state, estimate) in taken)
                foreach (var c in seated)
                    if (state.IsInPlay(c)) predicted.Add((estimate[c], state.InPlayCount, c == winner));
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;

        double brier = 0, naive = 0;
        foreach (var (p, n, won) in predicted)
        {
            double o = won ? 1 : 0;
            brier += (p - o) * (p - o);
            naive += (1.0 / n - o) * (1.0 / n - o);
        }
        brier /= predicted.Count;
        naive /= predicted.Count;
        Console.WriteLine($"computer --calibrate: {games} games of four computers (all Normal, all Hard, or Easy/Normal/Hard/Expert in turn), an estimate every {Stride} throws until the first colour home, {predicted.Count} predictions, {seconds:F0} s");
        Console.WriteLine(FormattableString.Invariant(
            $"  Brier score {brier:F4} beside the naive even chance's {naive:F4} (baseline): {brier / naive:F2}x, skill {1 - brier / naive:P1}"));
        Console.WriteLine("  predicted   predictions   mean predicted   won");
        for (int bin = 0; bin < 10; bin++)
        {
            var inBin = predicted.Where(x => Math.Min(9, (int)(x.P * 10)) == bin).ToList();
            if (inBin.Count == 0)
            {
                Console.WriteLine(FormattableString.Invariant($"  {bin * 10,3}-{bin * 10 + 10,3} %   {0,11}"));
                continue;
            }
            double mean = inBin.Average(x => x.P), won = inBin.Count(x => x.Won) / (double)inBin.Count;
            Console.WriteLine(FormattableString.Invariant($"  {bin * 10,3}-{bin * 10 + 10,3} %   {inBin.Count,11}   {mean,14:P1}   {won:P1}"));
        }
        return 0;
    }
}
