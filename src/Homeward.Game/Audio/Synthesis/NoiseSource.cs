using System.Runtime.CompilerServices;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>White noise from a fixed seed (xorshift), so every run makes the same clips.</summary>
internal struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }
}
