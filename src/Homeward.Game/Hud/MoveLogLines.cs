using System.Globalization;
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
                if (o.Has(Happened.ThirdSix)) lines.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1}, third six: turn passes", who, roll));
                else if (o.Has(Happened.Blocked) && o.BlockedBy is { } blocker)
                    lines.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1}, blocked by {2}'s pair", who, roll, name(blocker)));
                else if (o.Has(Happened.NoLegalMove)) lines.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1}, no move", who, roll));
                else if (o.Has(Happened.AutoMove)) AddMove(lines, step, who, name);
                break;
            case RulesInput.Pick:
                AddMove(lines, step, who, name);
                break;
            case RulesInput.Powerup:
                lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} used {1}: a {2} is likelier", who, PowerupWord(step.Powerup), o.Face));
                break;
            case RulesInput.Leave:
                if (o.Has(Happened.Left)) lines.Add($"{who} left the game");
                break;
        }
        return lines;
    }

    private static void AddMove(List<string> lines, in RulesStep step, string who, Func<PlayerName, string> name)
    {
        var o = step.Outcome;
        if (o.Peg < 0) return;
        lines.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}", who, o.Roll, Where(step)));
        // One line per colour sent home: plain pairs can send several pegs of one colour at once.
        var sent = new List<PlayerName>(2);
        if (o.Has(Happened.Killed))
            for (int p = 0; p < GameState.PegCount; p++)
                if (o.Victims.Contains(p) && !sent.Contains(GameState.ColourOf(p))) sent.Add(GameState.ColourOf(p));
        if (sent.Count == 0 && o.Has(Happened.Killed) && o.Victim >= 0) sent.Add(GameState.ColourOf(o.Victim));
        foreach (var victim in sent) lines.Add($"{who} sent {name(victim)} home");
        if (o.Has(Happened.CoinCollected) && o.Coin >= 0) lines.Add($"{who} took a {CoinWord(o.Coin)} coin");
        if (o.Has(Happened.Won))
        {
            var colour = GameState.ColourOf(o.Peg);
            int place = Place(step.After, colour);
            if (place > 0) lines.Add($"{name(colour)} is home: {Ordinal(place)} place");
        }
    }

    // Where the move ended, as a player sees the board.
    private static string Where(in RulesStep step)
    {
        var o = step.Outcome;
        if (o.Has(Happened.Opened)) return "out of base";
        if (o.Has(Happened.Finished))
        {
            var colour = GameState.ColourOf(o.Peg);
            return string.Format(CultureInfo.InvariantCulture, "home ({0} of {1})", Finished(step.After, colour), step.After.Rules.Pegs);
        }
        if (o.Has(Happened.Bounced)) return string.Format(CultureInfo.InvariantCulture, "bounced back {0}", o.Bounced);
        if (o.To >= BoardPath.RingLength && o.From < BoardPath.RingLength) return "into the home column";
        if (BoardPath.IsSafe(o.To)) return "moved to star";
        return "moved";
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

    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>A power-up's word, as its button on the panel names it.</summary>
    public static string PowerupWord(Powerup powerup) => powerup switch
    {
        Powerup.Six => "Six",
        Powerup.Kill => "Kill",
        _ => "Safe",
    };

    // Coins are laid by kind: 0 Six, 1 Safezone, 2 Kill.
    private static string CoinWord(int kind) => kind switch
    {
        0 => PowerupWord(Powerup.Six),
        1 => PowerupWord(Powerup.Safezone),
        _ => PowerupWord(Powerup.Kill),
    };
}
