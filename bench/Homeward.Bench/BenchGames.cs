using Homeward.Game;

namespace Homeward.Bench;

/// <summary>What the benchmarks that play on the rules core share: the game's own set-up and a seeded source of draws.</summary>
public static class BenchGames
{
    /// <summary>The game's set-up for <paramref name="seated"/>: one of each power-up, and a coin on one tile of each of
    /// the twelve stretches of the ring, never on a colour's first tile.</summary>
    public static GameState NewGame(PlayerName[] seated, IRandomSource random) => NewGame(seated, random, RuleSet.Classic);

    /// <summary>As <see cref="NewGame(PlayerName[], IRandomSource)"/>, under <paramref name="rules"/>: no coins when power-ups are off.</summary>
    public static GameState NewGame(PlayerName[] seated, IRandomSource random, RuleSet rules)
    {
        ArgumentNullException.ThrowIfNull(random);
        var s = GameState.New(seated, 1, 1, 1, rules);
        if (!rules.Powerups) return s;
        for (int stretch = 0; stretch < 12; stretch++)
        {
            int t;
            do t = random.Range(4 * stretch, stretch == 11 ? 51 : 4 * stretch + 4);
            while (t % 13 == 1);
            s = s.WithCoin(t, random.Range(0, 3));
        }
        return s;
    }
}

/// <summary>A seeded generator for the benchmarks' draws.</summary>
public sealed class SeededSource(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
    public float Unit() => random.NextSingle();
}
