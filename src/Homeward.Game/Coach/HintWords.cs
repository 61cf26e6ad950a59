using Homeward.Game.Computer;

namespace Homeward.Game.Coach;

/// <summary>The one line a hint says about the choice it marks: what the move or the power-up does for the player.</summary>
public static class HintWords
{
    /// <summary>Why <paramref name="decision"/> is the one to make in <paramref name="state"/>.</summary>
    public static string Why(in GameState state, ComputerDecision decision)
    {
        if (state.AwaitsPick && decision.PegIndex >= 0) return WhyMove(state, decision.PegIndex);
        if (decision.PowerUp is { } kind && decision.PegIndex >= 0)
        {
            var aim = GameRules.PowerupTarget(state, decision.PegIndex, kind);
            return kind switch
            {
                Powerup.Kill when aim is { } t && GameRules.VictimAt(state, decision.PegIndex, t.Tile) is >= 0 and var victim
                    => $"aims the throw at {GameState.ColourOf(victim)}'s peg",
                Powerup.Six when state.Moved(decision.PegIndex) == 0 => "aims for the six that brings a peg out",
                Powerup.Six => "aims for a six and a throw more",
                Powerup.Safezone when ThreatFrom(state, decision.PegIndex) is { } from => $"aims for a safe tile, away from {from}",
                _ => "aims for a safe tile",
            };
        }
        return "throw: nothing is worth a power-up now";
    }

    private static string WhyMove(in GameState state, int peg)
    {
        var (after, outcome) = GameRules.Pick(state, peg);
        if (outcome.Has(Happened.Killed) && outcome.Victim >= 0) return $"sends {GameState.ColourOf(outcome.Victim)} home";
        if (outcome.Has(Happened.Finished)) return "brings a peg home";
        if (outcome.Has(Happened.Opened)) return "brings a peg out and throws again";
        if (ThreatFrom(state, peg) is { } threat && Threats.HitChance(after, peg) == 0)
            return $"safe from {threat}'s next throw";
        if (state.Moved(peg) <= BoardPath.LastRingCount && after.Moved(peg) > BoardPath.LastRingCount) return "into the home column, out of reach";
        if (BoardPath.IsSafe(outcome.To)) return "onto a safe tile";
        if (outcome.Has(Happened.CoinCollected)) return "picks up a coin";
        if (Threats.HitChance(after, peg) == 0) return "moves ahead out of reach";
        return "the best of the moves for your chances";
    }

    /// <summary>The colour most able to send <paramref name="peg"/> home with its next throw, or null when none can.</summary>
    public static PlayerName? ThreatFrom(in GameState state, int peg)
    {
        if (Threats.HitChance(state, peg) <= 0) return null;
        int tile = state.Tile(peg);
        var colour = GameState.ColourOf(peg);
        PlayerName? most = null;
        int mostFaces = 0;
        for (int c = 0; c < 4; c++)
        {
            var other = (PlayerName)c;
            if (other == colour || !state.IsInPlay(other)) continue;
            int faces = 0;
            for (int q = c * GameState.PegsPerColour; q < (c + 1) * GameState.PegsPerColour; q++)
            {
                int mq = state.Moved(q);
                if (mq is < 1 or > BoardPath.LastRingCount) continue;
                int d = BoardPath.Ring(tile - state.Tile(q));
                if (d is >= 1 and <= DiceDraw.Faces && mq + d <= BoardPath.LastRingCount) faces |= 1 << d;
            }
            int count = System.Numerics.BitOperations.PopCount((uint)faces);
            if (count > mostFaces)
            {
                mostFaces = count;
                most = other;
            }
        }
        return most;
    }
}
