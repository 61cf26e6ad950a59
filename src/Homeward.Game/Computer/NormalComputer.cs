using Homeward.Game.PowerUps;

namespace Homeward.Game.Computer;

/// <summary>
/// A fixed order of good moves: send an opponent home, bring a peg out on a six, reach a safe tile or
/// the home column, take a peg out of reach, otherwise advance the peg closest to home. A power-up
/// is used when it aims at one of those: a kill, a peg out of the base, a threatened peg to safety.
/// </summary>
public sealed class NormalComputer : IComputerPlayer
{
    public ComputerDecision Decide(ComputerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var state = view.State;
        if (state.AwaitsThrow) return PowerUp(state) ?? ComputerDecision.Roll;
        int best = BestPick(state);
        return best < 0 ? ComputerDecision.Roll : ComputerDecision.Move(best);
    }

    /// <summary>The peg this level moves with the pending roll, or -1 when none can move.</summary>
    public static int BestPick(in GameState state)
    {
        var legal = GameRules.LegalMoves(state, state.PendingRoll);
        int best = -1, bestRank = int.MinValue;
        foreach (int peg in legal)
        {
            int rank = Rank(state, peg);
            if (rank > bestRank)
            {
                best = peg;
                bestRank = rank;
            }
        }
        return best;
    }

    // The outcome's class in hundreds, the peg's progress after it (closest to home first) below.
    private static int Rank(in GameState state, int peg)
    {
        var (next, outcome) = GameRules.Pick(state, peg);
        int progress = next.Moved(peg);
        if (outcome.Has(Happened.Killed)) return 500 + progress;
        if (outcome.Has(Happened.Opened)) return 400 + progress;
        int from = state.Tile(peg);
        bool safeBefore = BoardPath.IsSafe(from) || state.Moved(peg) > BoardPath.LastRingCount;
        bool safeAfter = BoardPath.IsSafe(outcome.To) || progress > BoardPath.LastRingCount;
        if (outcome.Has(Happened.Finished) || safeAfter && !safeBefore) return 300 + progress;
        if (Threats.HitChance(state, peg) > 0 && Threats.HitChance(next, peg) == 0) return 200 + progress;
        return 100 + progress;
    }

    /// <summary>The power-up this level spends before the throw, or null to throw plainly.</summary>
    public static ComputerDecision? PowerUp(in GameState state)
    {
        int first = (int)GameRules.Moving(state) * GameState.PegsPerColour;
        for (int peg = first; peg < first + GameState.PegsPerColour; peg++)
            if (GameRules.CanUsePowerup(state, peg, Powerup.Kill)) return ComputerDecision.RollWith(peg, Powerup.Kill);
        bool anyOut = false;
        for (int peg = first; peg < first + GameState.PegsPerColour; peg++)
            anyOut |= state.Moved(peg) is > 0 and < BoardPath.FinishedCount;
        // With nothing on the board a throw is wasted unless it is a six.
        if (!anyOut)
            for (int peg = first; peg < first + GameState.PegsPerColour; peg++)
                if (state.Moved(peg) == 0 && GameRules.CanUsePowerup(state, peg, Powerup.Six)) return ComputerDecision.RollWith(peg, Powerup.Six);
        for (int peg = first; peg < first + GameState.PegsPerColour; peg++)
            if (GameRules.CanUsePowerup(state, peg, Powerup.Safezone) && Threats.HitChance(state, peg) > 0)
                return ComputerDecision.RollWith(peg, Powerup.Safezone);
        return null;
    }
}
