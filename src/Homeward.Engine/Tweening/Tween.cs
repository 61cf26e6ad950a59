/*
 * Turns frame time into eased progress and hands it to two callbacks: begin prepares or restores
 * the start value, apply sets the value for a given progress. Step does this each frame until the
 * loops are used up, the owner is destroyed or Kill ends it. Completed fires only when the tween
 * runs to its end or is killed with complete set.
 */
using Homeward.Engine.Core;

namespace Homeward.Engine.Tweening;

/// <summary>
/// Drives one value from its value when the tween begins (after any delay) to an end value.
/// Settings are chained: <c>t.SetEase(Ease.Linear).SetRealTime().OnComplete(...)</c>.
/// </summary>
public sealed class Tween
{
    /// <summary>
    /// Gets 0 on the first start, when the start value is to be read, and 1 when a restarting loop
    /// goes back to it.
    /// </summary>
    private readonly Action<float> begin;
    private readonly Action<float> apply;
    /// <summary>
    /// Counts the delay as well, and loses one Duration for each finished loop.
    /// </summary>
    private float elapsed;
    private bool begun;
    private int loopsDone;

    internal Tween(GameObject? owner, float duration, Action<float> begin, Action<float> apply)
    {
        Owner = owner;
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
    }

    public GameObject? Owner { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool RealTime { get; private set; }
    public float Delay { get; private set; }
    /// <summary>-1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    internal Action? Completed { get; private set; }
    public object? Id { get; set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetRealTime(bool real = true) { RealTime = real; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    /// <summary>
    /// Zero is taken as one loop; any negative count runs forever.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween OnComplete(Action action) { Completed += action; return this; }
    public Tween SetId(object id) { Id = id; return this; }

    /// <summary>Stops the tween where it is, or at its end value when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            // A tween killed during its delay has not read its start value yet, and apply needs
            // it.
            if (!begun) { begin(0); begun = true; }
            // An even number of yoyo loops ends where it began, so Loops = 2 applies 0 and Loops =
            // 3 applies 1.
            apply(Easing.Apply(Ease, LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f));
            IsComplete = true;
            // Set before the callback, so a Kill from inside it does nothing.
            IsActive = false;
            Completed?.Invoke();
            return;
        }
        IsActive = false;
    }

    /// <returns>False once the tween has ended.</returns>
    internal bool Step(float gameDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (Owner is { IsDestroyed: true }) { IsActive = false; return false; }
        elapsed += RealTime ? realDelta : gameDelta;
        if (elapsed < Delay) return true;
        if (!begun) { begin(0); begun = true; }
        float local = elapsed - Delay;
        while (true)
        {
            float p = Duration <= 0 ? 1f : local / Duration;
            // The small tolerance ends a loop that rounding left just short of its full length.
            if (p < 1f - 1e-5f)
            {
                bool backwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
                apply(Easing.Apply(Ease, backwards ? 1f - p : p));
                return true;
            }
            loopsDone++;
            if (Loops > 0 && loopsDone >= Loops)
            {
                bool endsBackwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 0;
                apply(Easing.Apply(Ease, endsBackwards ? 0f : 1f));
                IsComplete = true;
                IsActive = false;
                Completed?.Invoke();
                return false;
            }
            if (LoopType == LoopType.Restart) begin(1);
            // Time past the end carries into the next loop: with Duration 0.5 and 0.6 elapsed, the
            // next loop starts at 0.1, a progress of 0.2.
            elapsed -= Duration;
            local -= Duration;
            // With no duration, one loop is done per step; otherwise an endless tween would never
            // leave this loop.
            if (Duration <= 0) { apply(1f); return true; }
        }
    }
}
