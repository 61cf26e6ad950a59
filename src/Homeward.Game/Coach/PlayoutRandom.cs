namespace Homeward.Game.Coach;

/// <summary>
/// The playouts' own draws: a small generator that lives on the stack, so thousands of games cost no
/// allocation and each chunk of them is fixed by its seed alone.
/// </summary>
/// <remarks>
/// Stratified, the games of a group of <see cref="Strata"/> share their dice: a colour's k-th throw draws one
/// number for the whole group, and each game of the group takes its own sixth of the range from it. Each game's
/// throws are as fair and as independent as plain ones, but over the group every colour throws every face equally
/// often at each count, so the luck of the dice evens out and the group's tally varies far less than six games
/// apart.
/// </remarks>
public struct PlayoutRandom
{
    /// <summary>Games in one stratified group: one for each face.</summary>
    public const int Strata = DiceDraw.Faces;

    private ulong state;
    private readonly ulong group;
    private readonly int slot;
    private Counts counts;

    public PlayoutRandom(ulong seed)
    {
        state = seed;
        slot = -1;
    }

    private PlayoutRandom(ulong group, int slot)
    {
        state = group;
        this.group = group;
        this.slot = slot;
    }

    /// <summary>Game <paramref name="slot"/> (0 to 5) of the stratified group <paramref name="group"/>.</summary>
    public static PlayoutRandom Stratified(ulong group, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Strata);
        return new PlayoutRandom(group, slot);
    }

    public ulong Next()
    {
        // SplitMix64: passes the usual tests, one add and three mixes a draw.
        ulong z = state += 0x9E3779B97F4A7C15UL;
        return Mix(z);
    }

    private static ulong Mix(ulong z)
    {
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

    /// <summary>The face of <paramref name="colour"/>'s next throw: stratified over the group when this game is one of a group.</summary>
    public int Throw(PlayerName colour, int bias, float p)
    {
        if (slot < 0) return Face(bias, p);
        int k = counts[(int)colour]++;
        ulong h = Mix(group ^ ((ulong)(k * 4 + (int)colour + 1) * 0xD1B54A32D192ED03UL));
        // The group's draw: which sixth this game takes (shifted round by the draw) and where in it.
        int stratum = (slot + (int)(((h >> 32) * Strata) >> 32)) % Strata;
        if (bias is < 1 or > DiceDraw.Faces) return stratum + 1;
        float within = (h & 0xFFFFFF) * (1f / (1 << 24));
        return DiceDraw.BiasedFace(bias, p, (stratum + within) / Strata);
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

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct Counts
    {
        private int first;
    }
}
