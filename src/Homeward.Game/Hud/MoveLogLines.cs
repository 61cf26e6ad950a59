using Homeward.Game.Texts;
using Homeward.Game.Turns;

namespace Homeward.Game.Hud;

/// <summary>
/// The move log's words for one input the rules took: read from the rules' outcome alone, so a game played and the
/// same game replayed write the same lines. A throw that waits for a pick says nothing yet; the pick says it.
/// </summary>
public static class MoveLogLines
{
    public static IReadOnlyList<string> Describe(in RulesStep step, Func<PlayerName, string> name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var o = step.Outcome;
        var lines = new List<string>(2);
        if (o.IsIgnored) return lines;
        var who = name(o.Actor);
        switch (step.Input)
        {
            case RulesInput.Throw:
                int roll = o.Roll > 0 ? o.Roll : step.Value;
                if (o.Has(Happened.ThirdSix)) lines.Add(Tr.T("move-log.third-six", who, roll));
                else if (o.Has(Happened.Blocked) && o.BlockedBy is { } blocker) lines.Add(Tr.T("move-log.blocked", who, roll, name(blocker)));
                else if (o.Has(Happened.NoLegalMove)) lines.Add(Tr.T("move-log.no-move", who, roll));
                else if (o.Has(Happened.AutoMove)) AddMove(lines, step, who, name);
                break;
            case RulesInput.Pick:
                AddMove(lines, step, who, name);
                break;
            case RulesInput.Powerup:
                lines.Add(Tr.T("move-log.used", who, Tr.PowerUp(step.Powerup), o.Face));
                break;
            case RulesInput.Leave:
                if (o.Has(Happened.Left)) lines.Add(Tr.T("move-log.left", who));
                break;
        }
        return lines;
    }

    private static void AddMove(List<string> lines, in RulesStep step, string who, Func<PlayerName, string> name)
    {
        var o = step.Outcome;
        if (o.Peg < 0) return;
        lines.Add(Where(step, who));
        // One line per colour sent home: plain pairs can send several pegs of one colour at once.
        var sent = new List<PlayerName>(2);
        if (o.Has(Happened.Killed))
            for (int p = 0; p < GameState.PegCount; p++)
                if (o.Victims.Contains(p) && !sent.Contains(GameState.ColourOf(p))) sent.Add(GameState.ColourOf(p));
        if (sent.Count == 0 && o.Has(Happened.Killed) && o.Victim >= 0) sent.Add(GameState.ColourOf(o.Victim));
        foreach (var victim in sent) lines.Add(Tr.T("move-log.sent-home", who, name(victim)));
        if (o.Has(Happened.CoinCollected) && o.Coin >= 0) lines.Add(Tr.T("move-log.coin", who, CoinWord(o.Coin)));
        if (o.Has(Happened.Won))
        {
            var colour = GameState.ColourOf(o.Peg);
            int place = Place(step.After, colour);
            if (place > 0) lines.Add(Tr.T("move-log.finished", name(colour), place));
        }
    }

    // The throw and where the move ended, as a player sees the board.
    private static string Where(in RulesStep step, string who)
    {
        var o = step.Outcome;
        if (o.Has(Happened.Opened)) return Tr.T("move-log.out-of-base", who, o.Roll);
        if (o.Has(Happened.Finished))
            return Tr.T("move-log.home", who, o.Roll, Finished(step.After, GameState.ColourOf(o.Peg)), step.After.Rules.Pegs);
        if (o.Has(Happened.Bounced)) return Tr.T("move-log.bounced", who, o.Roll, o.Bounced);
        if (o.To >= BoardPath.RingLength && o.From < BoardPath.RingLength) return Tr.T("move-log.home-column", who, o.Roll);
        if (BoardPath.IsSafe(o.To)) return Tr.T("move-log.to-star", who, o.Roll);
        return Tr.T("move-log.moved", who, o.Roll);
    }

    private static int Finished(in GameState state, PlayerName colour)
    {
        int home = 0;
        for (int p = (int)colour * GameState.PegsPerColour; p < (int)colour * GameState.PegsPerColour + state.Rules.Pegs; p++)
            if (state.IsFinished(p)) home++;
        return home;
    }

    private static int Place(in GameState state, PlayerName colour)
    {
        for (int rank = 0; rank < state.StandingsCount; rank++)
            if (state.Standing(rank) == colour) return rank + 1;
        return 0;
    }

    // Coins are laid by kind: 0 Six, 1 Safezone, 2 Kill.
    private static string CoinWord(int kind) => Tr.PowerUp(kind switch
    {
        0 => Powerup.Six,
        1 => Powerup.Safezone,
        _ => Powerup.Kill,
    });
}
