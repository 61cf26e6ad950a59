using Homeward.Game.PowerUps;

namespace Homeward.Game.Computer;

/// <summary>
/// How good a position is for one colour: its own pegs' worth (progress, out of the base, safety,
/// the home column, exposure to the opponents' next throws) and its stocks, less the opponents' worth
/// on average. In a team game the partners' worth adds up, less the other team's.
/// </summary>
public static class BoardValue
{
    /// <summary>With the standard weights.</summary>
    public static float Of(in GameState state, PlayerName me) => Of(state, me, BoardWeights.Standard);

    /// <summary>A peg out of its base, beyond the tiles it has walked.</summary>
    public const float Out = 6;
    /// <summary>A peg in its home column, where nobody can send it back.</summary>
    public const float HomeColumn = 6;
    /// <summary>A peg on its finishing tile, beyond the home column.</summary>
    public const float Finished = 6;
    /// <summary>A peg on a safe tile of the ring.</summary>
    public const float Safe = 2;
    /// <summary>One power-up in stock.</summary>
    public const float Stock = 3;

    public static float Of(in GameState state, PlayerName me, in BoardWeights w)
    {
        float mine = ColourWorth(state, me, w), others = 0, best = float.NegativeInfinity;
        int count = 0;
        for (int c = 0; c < 4; c++)
        {
            var colour = (PlayerName)c;
            // Colours that finished or left are out of the race: nothing they hold changes what a move is worth.
            if (colour == me || !state.IsInPlay(colour)) continue;
            if (state.Rules.Allies(colour, me))
            {
                mine += ColourWorth(state, colour, w);
                continue;
            }
            float theirs = ColourWorth(state, colour, w);
            others += theirs;
            best = Math.Max(best, theirs);
            count++;
        }
        // The race is for first place: the leader among the others may count more than their average.
        return count == 0 ? mine : mine - (1 - w.Leader) * others / count - w.Leader * best;
    }

    /// <summary>One colour's worth on its own.</summary>
    public static float ColourWorth(in GameState state, PlayerName colour) => ColourWorth(state, colour, BoardWeights.Standard);

    /// <summary>One colour's worth on its own, by <paramref name="w"/>.</summary>
    public static float ColourWorth(in GameState state, PlayerName colour, in BoardWeights w)
    {
        float worth = 0;
        for (int peg = (int)colour * GameState.PegsPerColour; peg < ((int)colour + 1) * GameState.PegsPerColour; peg++)
        {
            int m = state.Moved(peg);
            if (m == 0) continue;
            float value = w.Out + w.Progress * m;
            if (m > BoardPath.LastRingCount) value += w.HomeColumn;
            if (m == BoardPath.FinishedCount) value += w.Finished;
            else if (m <= BoardPath.LastRingCount)
            {
                if (BoardPath.IsSafe(state.Tile(peg))) value += w.Safe;
                // What it is worth now, less what it would lose if sent back.
                value -= w.Threat * Threats.HitChance(state, peg) * (w.Out + w.Progress * m);
            }
            worth += value;
        }
        if (!state.HasFinished(colour))
            worth += w.Stock * (state.Stock(colour, Powerup.Six) + state.Stock(colour, Powerup.Kill) + state.Stock(colour, Powerup.Safezone));
        return worth;
    }
}

/// <summary>
/// The weights of <see cref="BoardValue"/>: a peg out of its base, each tile it has walked, the home column, the
/// finishing tile, a safe tile, a power-up in stock, how much a threat costs, and how much the leading opponent
/// counts beside the opponents' average (0: the average only).
/// </summary>
public readonly record struct BoardWeights(float Out, float Progress, float HomeColumn, float Finished, float Safe, float Stock, float Threat, float Leader)
{
    /// <summary>Hard's.</summary>
    public static BoardWeights Standard => new(BoardValue.Out, 1, BoardValue.HomeColumn, BoardValue.Finished, BoardValue.Safe, BoardValue.Stock, 1, 0);

    /// <summary>Reads <c>name=value,…</c> over <paramref name="start"/> (names as the fields, in lower case); null for a bad one.</summary>
    public static BoardWeights? Parse(string text, BoardWeights start)
    {
        ArgumentNullException.ThrowIfNull(text);
        var w = start;
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            if (parts.Length != 2 || !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)) return null;
            switch (parts[0].Trim())
            {
                case "out": w = w with { Out = v }; break;
                case "progress": w = w with { Progress = v }; break;
                case "home": w = w with { HomeColumn = v }; break;
                case "finished": w = w with { Finished = v }; break;
                case "safe": w = w with { Safe = v }; break;
                case "stock": w = w with { Stock = v }; break;
                case "threat": w = w with { Threat = v }; break;
                case "leader": w = w with { Leader = v }; break;
                default: return null;
            }
        }
        return w;
    }
}
