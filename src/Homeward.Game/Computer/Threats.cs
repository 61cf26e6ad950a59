
namespace Homeward.Game.Computer;

/// <summary>How exposed a peg is to the opponents' next throws.</summary>
public static class Threats
{
    private const int Faces = DiceDraw.Faces;

    /// <summary>
    /// The chance that some other colour in play can send peg <paramref name="peg"/> home with its next
    /// throw (each colour's throw uniform and on its own): a lone peg on a ring tile that is not safe,
    /// with an opposing peg one to six tiles behind it on that peg's own path.
    /// </summary>
    public static float HitChance(in GameState state, int peg)
    {
        int m = state.Moved(peg);
        if (m is < 1 or > BoardPath.LastRingCount) return 0;
        int tile = state.Tile(peg);
        if (BoardPath.IsSafe(tile)) return 0;
        var colour = GameState.ColourOf(peg);
        float miss = 1;
        for (int c = 0; c < 4; c++)
        {
            var other = (PlayerName)c;
            if (!state.IsInPlay(other)) continue;
            int faces = 0;
            for (int q = c * GameState.PegsPerColour; q < (c + 1) * GameState.PegsPerColour; q++)
            {
                if (q == peg) continue;
                int mq = state.Moved(q);
                if (mq is < 1 or > BoardPath.LastRingCount) continue;
                int tq = state.Tile(q);
                // A pair protects itself, whatever its colours, unless pairs are plain.
                if (tq == tile && state.Rules.Pairs != PairRule.Plain) return 0;
                if (state.Rules.Allies(other, colour)) continue;
                int d = BoardPath.Ring(tile - tq);
                if (d is >= 1 and <= Faces && mq + d <= BoardPath.LastRingCount) faces |= 1 << d;
            }
            if (faces != 0) miss *= 1f - System.Numerics.BitOperations.PopCount((uint)faces) / (float)Faces;
        }
        return 1f - miss;
    }
}
