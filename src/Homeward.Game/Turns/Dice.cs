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
    /// The face for a uniform draw <paramref name="r"/> in [0, 1]: the favoured face up to
    /// <paramref name="p"/>, then the other faces in steps of p / 5. The face after the favoured
    /// one is skipped, and the last steps can pass 1, so some faces never come up.
    /// </summary>
    /// <returns>1 to 6, or 0 when <paramref name="p"/> is too small for the steps to reach r.</returns>
    public static int BiasedFace(int n, float p, float r)
    {
        if (r <= p) return n;
        float step = p / 5f;
        int i = 1, a = 1;
        while (i < 7)
        {
            if (i == n)
            {
                i = n + 2;
                a++;
            }
            else
            {
                if (r <= p + step * a) return i;
                i++;
                a++;
            }
        }
        return 0;
    }
}
