
namespace Homeward.Rules.Tests;

/// <summary>Positions written as (peg, moved) pairs over a new game's state.</summary>
internal static class Positions
{
    public const int Red0 = 0, Red1 = 1, Red2 = 2, Red3 = 3, Green0 = 4, Green1 = 5, Yellow0 = 8, Yellow1 = 9, Yellow2 = 10, Yellow3 = 11, Blue0 = 12, Blue1 = 13;

    /// <summary>A game of <paramref name="players"/> with the pegs of <paramref name="pairs"/> (peg, moved, peg, moved, ...) placed.</summary>
    public static GameState Of(int players, params int[] pairs)
    {
        var s = GameState.ForPlayers(players);
        for (int i = 0; i < pairs.Length; i += 2) s = s.WithPeg(pairs[i], pairs[i + 1]);
        return s;
    }

    /// <summary>As <see cref="Of(int, int[])"/>, under <paramref name="rules"/> (pegs that start out are placed first, then the pairs).</summary>
    public static GameState Of(RuleSet rules, int players, params int[] pairs)
    {
        var s = GameState.ForPlayers(players, rules);
        for (int i = 0; i < pairs.Length; i += 2) s = s.WithPeg(pairs[i], pairs[i + 1]);
        return s;
    }

    /// <summary>The count of tiles moved that puts a peg of <paramref name="colour"/> on ring tile <paramref name="tile"/>.</summary>
    public static int MovedTo(PlayerName colour, int tile) => BoardPath.Ring(tile - BoardPath.FirstTile(colour)) + 1;

    /// <summary>Throws <paramref name="roll"/>, then picks <paramref name="peg"/> if a pick is due.</summary>
    public static (GameState State, Outcome Outcome) Play(GameState s, int roll, int peg)
    {
        var (next, outcome) = GameRules.Throw(s, roll);
        return outcome.Has(Happened.AwaitingPick) ? GameRules.Pick(next, peg) : (next, outcome);
    }
}
