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

    public static int RollUnbiased() => DiceDraw.Unbiased(WorldRandomSource.Instance);

    public static int RollBiased(int numToBias, float biasingProbability)
    {
        roll = BiasedRandomNumberGeneratorAlgorithm(numToBias, biasingProbability);
        return roll;
    }

    public static int BiasedRandomNumberGeneratorAlgorithm(int numToBias, float biasingProbability) =>
        DiceDraw.Biased(WorldRandomSource.Instance, numToBias, biasingProbability);

    /// <summary>The face for a uniform draw <paramref name="r"/> in [0, 1]; see <see cref="DiceDraw.BiasedFace"/>.</summary>
    public static int BiasedFace(int n, float p, float r) => DiceDraw.BiasedFace(n, p, r);
}
