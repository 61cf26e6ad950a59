using Homeward.Engine.Core;

namespace Homeward.Game.Computer;

/// <summary>The world's seeded generator as the rules' random source.</summary>
public sealed class WorldRandomSource(GameRandom random) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);

    public float Unit() => random.Value();
}
