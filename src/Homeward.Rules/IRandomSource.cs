namespace Homeward.Rules;

/// <summary>Where the rules' draws take their chance from; the caller decides (the world's generator, a seeded one, a script).</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    float Unit();
}
