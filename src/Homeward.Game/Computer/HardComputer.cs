using Homeward.Game.PowerUps;

namespace Homeward.Game.Computer;

/// <summary>
/// Looks one throw ahead: each move is judged by the position it leaves, its exposure to every
/// opponent's next throw included, and a move that earns another throw by the expected best reply
/// over the six faces (the six rule and a pending bias included). Before the throw it weighs each
/// power-up it may use by the same expectation over the biased faces, against keeping it.
/// </summary>
public sealed class HardComputer : IComputerPlayer
{
    private static readonly Powerup[] kinds = [Powerup.Kill, Powerup.Six, Powerup.Safezone];
    private readonly BoardWeights w;

    public HardComputer() : this(BoardWeights.Standard)
    {
    }

    /// <summary>Hard's look ahead with other weights for the positions it reaches.</summary>
    public HardComputer(BoardWeights weights) => w = weights;

    public ComputerDecision Decide(ComputerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var state = view.State;
        var me = state.Current;
        float p = view.BiasProbability;
        if (state.AwaitsThrow)
        {
            var decision = ComputerDecision.Roll;
            float best = ThrowValue(state, me, p, lookAhead: false, w);
            int first = (int)GameRules.Moving(state) * GameState.PegsPerColour;
            for (int peg = first; peg < first + GameState.PegsPerColour; peg++)
                foreach (var kind in kinds)
                {
                    if (!GameRules.CanUsePowerup(state, peg, kind)) continue;
                    var (biased, _) = GameRules.UsePowerup(state, peg, kind);
                    float value = ThrowValue(biased, me, p, lookAhead: false, w);
                    if (value > best)
                    {
                        best = value;
                        decision = ComputerDecision.RollWith(peg, kind);
                    }
                }
            return decision;
        }
        var legal = GameRules.LegalMoves(state, state.PendingRoll);
        int chosen = -1;
        float bestValue = float.NegativeInfinity;
        foreach (int peg in legal)
        {
            float value = PickValue(state, peg, me, p, lookAhead: true, w);
            if (value > bestValue)
            {
                bestValue = value;
                chosen = peg;
            }
        }
        return chosen < 0 ? ComputerDecision.Roll : ComputerDecision.Move(chosen);
    }

    /// <summary>What this level thinks a position due a throw is worth to <paramref name="me"/> (the throw's expectation).</summary>
    public static float WorthBeforeThrow(in GameState state, PlayerName me, float p) => ThrowValue(state, me, p, lookAhead: false, BoardWeights.Standard);

    /// <summary>As <see cref="WorthBeforeThrow(in GameState, PlayerName, float)"/>, by <paramref name="w"/>.</summary>
    public static float WorthBeforeThrow(in GameState state, PlayerName me, float p, in BoardWeights w) => ThrowValue(state, me, p, lookAhead: false, w);

    /// <summary>What this level thinks moving <paramref name="peg"/> by the pending roll is worth to the colour to move.</summary>
    public static float WorthOfPick(in GameState state, int peg, float p) => PickValue(state, peg, state.Current, p, lookAhead: true, BoardWeights.Standard);

    /// <summary>As <see cref="WorthOfPick(in GameState, int, float)"/>, by <paramref name="w"/>.</summary>
    public static float WorthOfPick(in GameState state, int peg, float p, in BoardWeights w) => PickValue(state, peg, state.Current, p, lookAhead: true, w);

    // The expected value of the throw due in the state, over the six faces as they fall (biased or not).
    private static float ThrowValue(in GameState state, PlayerName me, float p, bool lookAhead, in BoardWeights w)
    {
        float sum = 0;
        for (int face = 1; face <= DiceDraw.Faces; face++)
        {
            float chance = state.Bias == 0 ? 1f / DiceDraw.Faces : DiceDraw.Chance(face, state.Bias, p);
            if (chance <= 0) continue;
            var (next, _) = GameRules.Throw(state, face);
            float value;
            if (next.AwaitsPick && next.Current == me)
            {
                value = float.NegativeInfinity;
                foreach (int peg in GameRules.LegalMoves(next, next.PendingRoll))
                    value = Math.Max(value, PickValue(next, peg, me, p, lookAhead, w));
            }
            else value = Leaf(next, me, p, lookAhead, w);
            sum += chance * value;
        }
        return sum;
    }

    private static float PickValue(in GameState state, int peg, PlayerName me, float p, bool lookAhead, in BoardWeights w)
    {
        var (next, _) = GameRules.Pick(state, peg);
        return Leaf(next, me, p, lookAhead, w);
    }

    // A position after a move: with another throw of its own to come, one throw further (once).
    private static float Leaf(in GameState state, PlayerName me, float p, bool lookAhead, in BoardWeights w)
    {
        if (lookAhead && !state.IsGameOver && state.Current == me && state.AwaitsThrow)
            return ThrowValue(state, me, p, lookAhead: false, w);
        return BoardValue.Of(state, me, w);
    }
}
