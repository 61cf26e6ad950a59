using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>The running world's random source, as the rules' draws take it.</summary>
public sealed class WorldRandomSource : IRandomSource
{
    /// <summary>The one instance; it reads whichever world is current.</summary>
    public static WorldRandomSource Instance { get; } = new();

    private WorldRandomSource()
    {
    }

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) => Rand.Range(minInclusive, maxExclusive);

    /// <inheritdoc/>
    public float Unit() => Rand.Value;
}
