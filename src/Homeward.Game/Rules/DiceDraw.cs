namespace Homeward.Game.Rules;

/// <summary>The value a throw shows: uniform, or biased towards the face a power-up favoured.</summary>
public static class DiceDraw
{
    /// <summary>Faces of the die.</summary>
    public const int Faces = 6;

    /// <summary>A uniform face, 1 to 6 (one integer draw).</summary>
    public static int Unbiased(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(1, Faces + 1);
    }

    /// <summary>
    /// A face favouring <paramref name="favoured"/> with probability <paramref name="p"/> (one unit draw);
    /// the other five faces share the rest evenly.
    /// </summary>
    public static int Biased(IRandomSource random, int favoured, float p)
    {
        ArgumentNullException.ThrowIfNull(random);
        return BiasedFace(favoured, p, random.Unit());
    }

    /// <summary>The throw for a pending bias: biased towards <paramref name="bias"/> when it is 1 to 6, uniform when it is 0.</summary>
    public static int Draw(IRandomSource random, int bias, float p) =>
        bias is >= 1 and <= Faces ? Biased(random, bias, p) : Unbiased(random);

    /// <summary>
    /// The face for a unit draw <paramref name="r"/>: <paramref name="favoured"/> up to <paramref name="p"/>, then
    /// the other faces in increasing order, each over an equal share of the rest. Every face can come up while p &lt; 1.
    /// </summary>
    public static int BiasedFace(int favoured, float p, float r)
    {
        if (favoured is < 1 or > Faces) throw new ArgumentOutOfRangeException(nameof(favoured), favoured, "A die has faces 1 to 6.");
        if (r <= p) return favoured;
        float share = (1f - p) / (Faces - 1);
        int k = share > 0 ? (int)((r - p) / share) : 0;
        k = Math.Clamp(k, 0, Faces - 2);
        // The k-th face other than the favoured one.
        return k + 1 < favoured ? k + 1 : k + 2;
    }

    /// <summary>The chance of <paramref name="face"/> in a throw biased towards <paramref name="favoured"/> with <paramref name="p"/>.</summary>
    public static float Chance(int face, int favoured, float p) => face == favoured ? p : (1f - p) / (Faces - 1);
}
