using Homeward.Game.Computer;
using Homeward.Game.PowerUps;

namespace Homeward.Game.Coach;

/// <summary>
/// Plays a position out on the rules core with the Normal level's choices for every colour: fast enough for
/// thousands of games in a few milliseconds, and no random mover, so what it says is how the game tends to go
/// between sensible players.
/// </summary>
public static class Playout
{
    /// <summary>Inputs after which a playout gives up (no real game comes near).</summary>
    public const int MaxSteps = 20_000;

    /// <summary>
    /// Plays <paramref name="state"/> on until a colour takes the next place in the standings (or the game is over)
    /// and returns that colour; for a game already over, the colour that came first.
    /// </summary>
    public static PlayerName NextToFinish(GameState state, ref PlayoutRandom random, float biasProbability)
    {
        int places = state.StandingsCount;
        if (state.IsGameOver) return state.Standing(0);
        for (int step = 0; step < MaxSteps; step++)
        {
            Step(ref state, ref random, biasProbability);
            if (state.StandingsCount > places) return state.Standing(places);
        }
        return state.Current;
    }

    /// <summary>One input as Normal plays it: the pick due, or the power-up it would spend and the throw.</summary>
    public static void Step(ref GameState state, ref PlayoutRandom random, float biasProbability)
    {
        if (state.AwaitsPick)
        {
            // The quick copy of Normal's pick knows the classic pairs and finish; other rules ask Normal itself.
            int peg = PlayoutPolicy.Covers(state.Rules) ? PlayoutPolicy.BestPick(state) : NormalComputer.BestPick(state);
            state = GameRules.Pick(state, peg).State;
            return;
        }
        var colour = state.Current;
        if (state.Bias == 0 && HoldsAny(state, colour) && NormalComputer.PowerUp(state) is { PowerUp: { } kind, PegIndex: var on })
            state = GameRules.UsePowerup(state, on, kind).State;
        int face = random.Throw(colour, state.Bias, biasProbability);
        // Most throws of a game move nothing (pegs in base want a six): passing the turn is all the rules would do.
        if (face != 6 && GameRules.LegalMoves(state, face).IsEmpty) state = state.WithTurn(GameRules.NextInTurn(state, colour));
        else state = GameRules.Throw(state, face).State;
    }

    private static bool HoldsAny(in GameState state, PlayerName colour) =>
        state.Stock(colour, Powerup.Six) + state.Stock(colour, Powerup.Kill) + state.Stock(colour, Powerup.Safezone) > 0;
}
