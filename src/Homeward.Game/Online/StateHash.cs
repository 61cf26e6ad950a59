namespace Homeward.Game.Online;

/// <summary>
/// A short hash of a game state, the same on every device and platform: FNV-1a (64 bits) over the state's own bytes,
/// folded to 32. Online inputs carry the hash of the state they were made on, so a device whose state has drifted
/// from the sender's finds out at the next input rather than never.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    /// <summary>The hash of <paramref name="state"/>; without <paramref name="coins"/>, as if no coin lay on the board.</summary>
    public static uint Of(in GameState state, bool coins = true)
    {
        var hashed = state;
        if (!coins)
            for (int tile = 0; tile < BoardPath.RingLength; tile++)
                if (hashed.CoinAt(tile) != CoinKind.None) hashed = hashed.WithCoin(tile, CoinKind.None);
        return Of(hashed.ToBytes());
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        ulong hash = Offset;
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= Prime;
        }
        return (uint)(hash ^ (hash >> 32));
    }
}
