/*
 * Turns a computer decision into one translated sentence for the player. A pending pick is
 * explained by playing it through the rules and comparing the position before and after; a
 * power-up is explained by its target or by the danger to its peg. With neither, the answer is the
 * line for simply throwing. Both paths ask ThreatFrom which colour to name, and nothing here
 * changes the game state.
 */
using Homeward.Game.Computer;
using Homeward.Game.Texts;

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
            // Arms are tried in order, so a Six on a peg that has moved 0 must be matched before
            // the plain Six.
            return kind switch
            {
                Powerup.Kill when aim is { } t && GameRules.VictimAt(state, decision.PegIndex, t.Tile) is >= 0 and var victim
                    => Tr.T("hint-words.aims-the-throw-at", Tr.Colour(GameState.ColourOf(victim))),
                Powerup.Six when state.Moved(decision.PegIndex) == 0 => Tr.T("hint-words.aims-for-the-six"),
                Powerup.Six => Tr.T("hint-words.aims-for-a-six"),
                Powerup.Safezone when ThreatFrom(state, decision.PegIndex) is { } from => Tr.T("hint-words.aims-for-a-safe-2", Tr.Colour(from)),
                _ => Tr.T("hint-words.aims-for-a-safe"),
            };
        }
        return Tr.T("hint-words.throw-nothing-is-worth");
    }

    private static string WhyMove(in GameState state, int peg)
    {
        // The tests below run in order and the first match wins: a move that brings a peg out onto
        // a safe tile is told as bringing it out.
        var (after, outcome) = GameRules.Pick(state, peg);
        if (outcome.Has(Happened.Killed) && outcome.Victim >= 0) return Tr.T("hint-words.sends-n-home", Tr.Colour(GameState.ColourOf(outcome.Victim)));
        if (outcome.Has(Happened.Finished)) return Tr.T("hint-words.brings-a-peg-home");
        if (outcome.Has(Happened.Opened)) return Tr.T("hint-words.brings-a-peg-out");
        // The threat is read before the move and the hit chance after it, so this speaks only when
        // the move itself ends the danger.
        if (ThreatFrom(state, peg) is { } threat && Threats.HitChance(after, peg) == 0)
            return Tr.T("hint-words.safe-from-n-s", Tr.Colour(threat));
        if (state.Moved(peg) <= BoardPath.LastRingCount && after.Moved(peg) > BoardPath.LastRingCount) return Tr.T("hint-words.into-the-home-column");
        if (BoardPath.IsSafe(outcome.To)) return Tr.T("hint-words.onto-a-safe-tile");
        if (outcome.Has(Happened.CoinCollected)) return Tr.T("hint-words.picks-up-a-coin");
        if (Threats.HitChance(after, peg) == 0) return Tr.T("hint-words.moves-ahead-out-of");
        return Tr.T("hint-words.the-best-of-the");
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
                // Pegs in base (0) or past the ring cannot land on a ring tile.
                if (mq is < 1 or > BoardPath.LastRingCount) continue;
                int d = BoardPath.Ring(tile - state.Tile(q));
                // One bit per face, so two pegs both 3 behind count once, while pegs 3 and 5
                // behind give 8 + 32 = 40, two faces. The sum rejects a peg that would leave the
                // ring before reaching the tile.
                if (d is >= 1 and <= DiceDraw.Faces && mq + d <= BoardPath.LastRingCount) faces |= 1 << d;
            }
            int count = System.Numerics.BitOperations.PopCount((uint)faces);
            // Strictly greater, so on a tie the lower-numbered colour stays.
            if (count > mostFaces)
            {
                mostFaces = count;
                most = other;
            }
        }
        return most;
    }
}
