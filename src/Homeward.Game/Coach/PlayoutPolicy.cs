namespace Homeward.Game.Coach;

/// <summary>
/// The Normal level's pick made without playing each move through the rules: the same order (a kill, an opening,
/// a finish or a step to safety, a peg taken out of reach, then progress), read off one list of the pegs on the
/// ring made once per pick. Playouts make this choice hundreds of times a game.
/// </summary>
public static class PlayoutPolicy
{
    private const int Faces = 6;

    /// <summary>Whether this copy picks as Normal under <paramref name="rules"/>: protected pairs, the exact finish, no teams.</summary>
    public static bool Covers(in RuleSet rules) => rules.Pairs == PairRule.Protected && rules.Finish == Finish.Exact && !rules.Teams;

    /// <summary>The peg Normal moves with the pending roll, or -1 when none can.</summary>
    public static int BestPick(in GameState state)
    {
        int roll = state.PendingRoll;
        var ring = new Ring(state);
        int best = -1, bestRank = int.MinValue;
        foreach (int peg in GameRules.LegalMoves(state, roll))
        {
            int rank = Rank(state, ring, peg, roll);
            if (rank > bestRank)
            {
                best = peg;
                bestRank = rank;
            }
        }
        return best;
    }

    private static int Rank(in GameState state, in Ring ring, int peg, int roll)
    {
        int m = state.Moved(peg);
        // Out of the base onto the first tile, a safe one: nobody there is sent home.
        if (m == 0) return 401;
        var colour = GameState.ColourOf(peg);
        int progress = m + roll, to = BoardPath.TileOf(colour, progress);
        if (ring.Kills(peg, colour, to)) return 500 + progress;
        int from = state.Tile(peg);
        bool safeBefore = m > BoardPath.LastRingCount || BoardPath.IsSafe(from);
        bool safeAfter = progress > BoardPath.LastRingCount || BoardPath.IsSafe(to);
        if (progress == BoardPath.FinishedCount || safeAfter && !safeBefore) return 300 + progress;
        if (!safeAfter && !safeBefore && ring.Exposed(peg, colour, from) && !ring.Exposed(peg, colour, to)) return 200 + progress;
        return 100 + progress;
    }

    /// <summary>The pegs of the colours in play that stand on the ring: tile, tiles moved and colour.</summary>
    private readonly ref struct Ring
    {
        private readonly Span16 tiles, moved, pegs;
        private readonly int count;

        public Ring(in GameState state)
        {
            for (int c = 0; c < 4; c++)
            {
                if (!state.IsInPlay((PlayerName)c)) continue;
                int first = BoardPath.FirstTile((PlayerName)c);
                for (int p = c * GameState.PegsPerColour; p < (c + 1) * GameState.PegsPerColour; p++)
                {
                    int m = state.Moved(p);
                    if (m is < 1 or > BoardPath.LastRingCount) continue;
                    tiles[count] = BoardPath.Ring(first + m - 1);
                    moved[count] = m;
                    pegs[count++] = p;
                }
            }
        }

        // As the rules send a peg home: the only one on a ring tile that is not safe, of another colour.
        public bool Kills(int mover, PlayerName colour, int tile)
        {
            if (tile >= BoardPath.RingLength || BoardPath.IsSafe(tile)) return false;
            int there = 0, other = -1;
            for (int i = 0; i < count; i++)
            {
                if (pegs[i] == mover || tiles[i] != tile) continue;
                there++;
                other = pegs[i];
            }
            return there == 1 && GameState.ColourOf(other) != colour;
        }

        // As the threat count sees it: some other colour's peg one to six tiles behind, on its own path, and nobody
        // else on the tile to pair with (the peg itself left out).
        public bool Exposed(int peg, PlayerName colour, int tile)
        {
            if (tile >= BoardPath.RingLength || BoardPath.IsSafe(tile)) return false;
            bool behind = false;
            for (int i = 0; i < count; i++)
            {
                if (pegs[i] == peg) continue;
                if (tiles[i] == tile) return false;
                if (GameState.ColourOf(pegs[i]) == colour) continue;
                int d = BoardPath.Ring(tile - tiles[i]);
                if (d is >= 1 and <= Faces && moved[i] + d <= BoardPath.LastRingCount) behind = true;
            }
            return behind;
        }
    }

    [System.Runtime.CompilerServices.InlineArray(16)]
    private struct Span16
    {
        private int first;
    }
}
