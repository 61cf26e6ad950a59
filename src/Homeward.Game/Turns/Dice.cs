using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>Draws dice values: uniform, or biased towards one face after a power-up.</summary>
public static class Dice
{
    private static readonly WorldSlot<int> lastRoll = new();

    /// <summary>The last value drawn by the biased roll.</summary>
    public static int roll
    {
        get => lastRoll.Value;
        private set => lastRoll.Value = value;
    }

    public static int RollUnbiased() => Rand.Range(1, 7);

    public static int RollBiased(int numToBias, float biasingProbability)
    {
        roll = BiasedRandomNumberGeneratorAlgorithm(numToBias, biasingProbability);
        return roll;
    }

    public static int BiasedRandomNumberGeneratorAlgorithm(int numToBias, float biasingProbability) =>
        BiasedFace(numToBias, biasingProbability, Rand.Value);

    /// <summary>
    /// The face for a uniform draw <paramref name="r"/> in [0, 1]: the favoured face <paramref name="n"/>
    /// up to <paramref name="p"/>, and the rest shared evenly by the five other faces in face order,
    /// so every face can come up.
    /// </summary>
    public static int BiasedFace(int n, float p, float r)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, 6);
        p = Math.Clamp(p, 0f, 1f);
        if (r <= p) return n;
        // r > p, so p < 1 here. The last share ends at r = 1 itself, hence the clamp.
        int share = Math.Clamp((int)((r - p) / (1f - p) * 5f), 0, 4);
        int face = share + 1;
        return face >= n ? face + 1 : face;
    }
}
