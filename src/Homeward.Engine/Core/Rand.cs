/*
 * Draws from the world entered on the calling thread, and throws when none is.
 */
namespace Homeward.Engine.Core;

/// <summary>The current world's random source.</summary>
public static class Rand
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    /// <summary>
    /// Each read advances the generator, so two reads differ.
    /// </summary>
    public static float Value => World.Current.Random.Value();
}
