namespace Homeward.Game.Coach;

/// <summary>
/// The playouts' own draws: a small generator that lives on the stack, so thousands of games cost no
/// allocation and each chunk of them is fixed by its seed alone.
/// </summary>
public struct PlayoutRandom
{
    private ulong state;

    public PlayoutRandom(ulong seed) => state = seed;

    public ulong Next()
    {
        // SplitMix64: passes the usual tests, one add and three mixes a draw.
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A face for a throw with the pending <paramref name="bias"/> (0 for none), as the game's draw makes it.</summary>
    public int Face(int bias, float p)
    {
        ulong r = Next();
        if (bias is < 1 or > DiceDraw.Faces) return (int)(((r >> 32) * DiceDraw.Faces) >> 32) + 1;
        return DiceDraw.BiasedFace(bias, p, (r >> 40) * (1f / (1 << 24)));
    }

    /// <summary>A seed for <paramref name="state"/>: the same position always gives the same one, in any process.</summary>
    public static ulong SeedOf(in GameState state, ulong salt = 0)
    {
        ulong h = 0xCBF29CE484222325UL ^ salt;
        foreach (byte b in state.ToBytes()) h = (h ^ b) * 0x100000001B3UL;
        return h;
    }

    /// <summary>The seed of chunk <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static ulong Chunk(ulong seed, int index)
    {
        var r = new PlayoutRandom(seed ^ ((ulong)index * 0xD1B54A32D192ED03UL));
        return r.Next();
    }
}
