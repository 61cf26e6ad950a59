using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>A seeded generator of the engine as the rules' random source: the one given, or the current world's.</summary>
public sealed class WorldRandomSource(GameRandom? random = null) : IRandomSource
{
    /// <summary>Reads whichever world is current at each draw.</summary>
    public static WorldRandomSource Current { get; } = new();

    private GameRandom Generator => random ?? World.Current.Random;

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <inheritdoc/>
    public float Unit() => Generator.Value();
}
