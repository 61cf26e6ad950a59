namespace Homeward.Rules.Tests;

/// <summary>Whole games of random inputs on the core: throws, picks among the legal moves, now and then a power-up or a coin.</summary>
internal static class WholeGame
{
    /// <summary>Plays from <paramref name="s"/> with a generator seeded by <paramref name="seed"/> until the game is over (or a step limit),
    /// calling <paramref name="each"/> after every input; returns the last state and the inputs taken.</summary>
    public static (GameState State, int Steps) Play(GameState s, int seed, Action<GameState, Outcome>? each = null)
    {
        var random = new Random(seed);
        int steps = 0;
        while (!s.IsGameOver && steps++ < 20_000)
        {
            Outcome o;
            if (steps % 7 == 0)
            {
                int t = random.Next(52);
                if (s.Rules.Powerups && s.CoinAt(t) < 0) s = s.WithCoin(t, random.Next(3));
            }
            if (s.AwaitsPick)
            {
                var legal = GameRules.LegalMoves(s, s.PendingRoll);
                (s, o) = GameRules.Pick(s, legal.ElementAt(random.Next(legal.Count)));
            }
            else
            {
                if (random.Next(4) == 0)
                {
                    (s, o) = GameRules.UsePowerup(s, (int)GameRules.Moving(s) * 4 + random.Next(4), (Powerup)random.Next(3));
                    each?.Invoke(s, o);
                }
                (s, o) = GameRules.Throw(s, random.Next(1, 7));
            }
            each?.Invoke(s, o);
        }
        return (s, steps);
    }
}
