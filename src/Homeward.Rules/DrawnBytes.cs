using System.Buffers.Binary;

namespace Homeward.Rules;

/// <summary>
/// Chance read from bytes drawn elsewhere (by the room an online game plays in), taken in order, so every device that
/// holds the same bytes makes the same draws. An integer draw takes 8 bytes, a unit draw 4.
/// </summary>
public sealed class DrawnBytes(byte[] bytes) : IRandomSource
{
    /// <summary>Enough for any one throw of <see cref="DiceDraw.Draw"/>.</summary>
    public const int ForAThrow = 8;

    private readonly byte[] bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    private int used;

    public int Range(int minInclusive, int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxExclusive, minInclusive);
        // 64 bits over a span this small: the remainder's lean is below 2^-58.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(BinaryPrimitives.ReadUInt64LittleEndian(Take(8)) % span));
    }

    public float Unit() => (float)(BinaryPrimitives.ReadUInt32LittleEndian(Take(4)) / (double)uint.MaxValue);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (used + count > bytes.Length) throw new InvalidOperationException($"{bytes.Length} drawn bytes are used up");
        var span = bytes.AsSpan(used, count);
        used += count;
        return span;
    }
}
