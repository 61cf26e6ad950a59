namespace Homeward.Engine.Sequences;

/// <summary>
/// What a timed sequence can yield: <c>null</c> (next frame), <see cref="Seconds"/> (game time),
/// <see cref="RealSeconds"/>, <see cref="Until"/>, <see cref="EndOfFrame"/>, or another
/// sequence's <see cref="SequenceHandle"/> (resume when it has ended).
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Real { get; } = real;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class EndOfFrameWait : Wait;
}
