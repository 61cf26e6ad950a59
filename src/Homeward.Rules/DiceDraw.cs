namespace Homeward.Rules;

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

    /// <summary>The throw the current colour makes in <paramref name="state"/>: biased towards a pending bias with the rules' chance
    /// (<see cref="RuleSet.FavouredChance"/>), uniform when none is pending.</summary>
    public static int Throw(IRandomSource random, in GameState state) => Draw(random, state.Bias, state.Rules.FavouredChance);

    /// <summary>
    /// The face for a unit draw <paramref name="r"/>: <paramref name="favoured"/> up to <paramref name="p"/>, then
    /// the other faces in increasing order, each over an equal share of the rest. Every face can come up while p &lt; 1;
    /// p is read within [0, 1].
    /// </summary>
    public static int BiasedFace(int favoured, float p, float r)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(favoured, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(favoured, Faces);
        p = Math.Clamp(p, 0f, 1f);
        if (r <= p) return favoured;
        // r > p, so p < 1 here. The last share ends at r = 1 itself, hence the clamp.
        int share = Math.Clamp((int)((r - p) / (1f - p) * (Faces - 1)), 0, Faces - 2);
        int face = share + 1;
        return face >= favoured ? face + 1 : face;
    }

    /// <summary>The chance of <paramref name="face"/> in a throw biased towards <paramref name="favoured"/> with <paramref name="p"/>.</summary>
    public static float Chance(int face, int favoured, float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        return face == favoured ? p : (1f - p) / (Faces - 1);
    }
}
