namespace Homeward.Game.Presentation.Dice;

/// <summary>
/// One throw worked out ahead: the body's pose at every physics step until it lies still, and
/// the steps at which it began touching the board or a wall.
/// </summary>
public sealed class DiceThrow
{
    private readonly DicePose[] poses;
    private readonly int[] contactSteps;

    public DiceThrow(float step, DicePose[] poses, int[] contactSteps, bool settledByFallback)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        if (poses.Length == 0) throw new ArgumentException("A throw has at least its starting pose.", nameof(poses));
        Step = step;
        this.poses = poses;
        this.contactSteps = contactSteps;
        SettledByFallback = settledByFallback;
    }

    public float Step { get; }
    public IReadOnlyList<DicePose> Poses => poses;
    /// <summary>Step indices (pose indices) at which a contact began, in order.</summary>
    public IReadOnlyList<int> ContactSteps => contactSteps;
    /// <summary>Game seconds from the throw until the die lies still.</summary>
    public float RestTime => (poses.Length - 1) * Step;
    public DicePose FinalPose => poses[^1];
    /// <summary>The die would not have settled in time and was eased onto a face.</summary>
    public bool SettledByFallback { get; }
    /// <summary>The value of the body's own face that ends on top.</summary>
    public int ValueOnTop => DieFaces.ValueOnTop(FinalPose.Rotation);

    /// <summary>The pose <paramref name="time"/> game seconds after the throw, between steps blended.</summary>
    public DicePose Sample(float time)
    {
        if (!(time > 0)) return poses[0];
        float at = time / Step;
        if (at >= poses.Length - 1) return poses[^1];
        int i = (int)at;
        return DicePose.Lerp(poses[i], poses[i + 1], at - i);
    }

    /// <summary>Time at which contact <paramref name="index"/> began.</summary>
    public float ContactTime(int index) => contactSteps[index] * Step;
}
