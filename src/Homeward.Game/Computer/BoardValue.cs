using Homeward.Game.PowerUps;

namespace Homeward.Game.Computer;

/// <summary>
/// How good a position is for one colour: its own pegs' worth (progress, out of the base, safety,
/// the home column, exposure to the opponents' next throws) and its stocks, less the opponents' worth
/// on average. In a team game the partners' worth adds up, less the other team's.
/// </summary>
public static class BoardValue
{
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

    public static float Of(in GameState state, PlayerName me)
    {
        float mine = ColourWorth(state, me), others = 0;
        int count = 0;
        for (int c = 0; c < 4; c++)
        {
            var colour = (PlayerName)c;
            // Colours that finished or left are out of the race: nothing they hold changes what a move is worth.
            if (colour == me || !state.IsInPlay(colour)) continue;
            if (state.Rules.Allies(colour, me))
            {
                mine += ColourWorth(state, colour);
                continue;
            }
            others += ColourWorth(state, colour);
            count++;
        }
        return count == 0 ? mine : mine - others / count;
    }

    /// <summary>One colour's worth on its own.</summary>
    public static float ColourWorth(in GameState state, PlayerName colour)
    {
        float worth = 0;
        for (int peg = (int)colour * GameState.PegsPerColour; peg < ((int)colour + 1) * GameState.PegsPerColour; peg++)
        {
            int m = state.Moved(peg);
            if (m == 0) continue;
            float value = Out + m;
            if (m > BoardPath.LastRingCount) value += HomeColumn;
            if (m == BoardPath.FinishedCount) value += Finished;
            else if (m <= BoardPath.LastRingCount)
            {
                if (BoardPath.IsSafe(state.Tile(peg))) value += Safe;
                // What it is worth now, less what it would lose if sent back.
                value -= Threats.HitChance(state, peg) * (Out + m);
            }
            worth += value;
        }
        if (!state.HasFinished(colour))
            worth += Stock * (state.Stock(colour, Powerup.Six) + state.Stock(colour, Powerup.Kill) + state.Stock(colour, Powerup.Safezone));
        return worth;
    }
}
