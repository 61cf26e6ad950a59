using Homeward.Engine.Core;

namespace Homeward.Engine.Sequences;

/// <summary>Runs the timed sequences of a world once per frame, after the per-frame hooks.</summary>
public sealed class SequenceScheduler
{
    // Guards against a sequence that keeps yielding already-finished waits within one step.
    private const int MaxStepsPerFrame = 10_000;
    /// <summary>
    /// Lets a timed wait end a millionth of a second early, so rounding in the added times does not
    /// cost it a further frame.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly World world;
    private readonly List<SequenceHandle> running = new();
    private readonly List<SequenceHandle> scratch = new();
    // Most frames have no end-of-frame waits; the second pass is skipped then.
    private bool endOfFrameWaiting;

    internal SequenceScheduler(World world) => this.world = world;

    public int Count => running.Count;

    public SequenceHandle Start(Component owner, IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new SequenceHandle(owner, routine);
        // An owner that is not running yet may still start sequences once it is awoken, active in
        // the hierarchy and not destroyed. Otherwise the caller gets a handle that has already
        // ended.
        if (!owner.IsRunning && !(owner.Awoken && owner.GameObject.ActiveInHierarchy && !owner.IsDestroyed))
        {
            // Like starting a sequence on an inactive object: nothing runs.
            handle.IsRunning = false;
            return handle;
        }
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(SequenceHandle handle)
    {
        if (!handle.IsRunning) return;
        handle.IsRunning = false;
        // Disposing runs the finally blocks of suspended routines, innermost first, since a stack
        // is enumerated from its top.
        foreach (var e in handle.Stack) e.Dispose();
        handle.Stack.Clear();
        running.Remove(handle);
    }

    public void StopAllOf(Component owner)
    {
        foreach (var h in running.ToArray())
            if (h.Owner == owner) Stop(h);
    }

    internal void Step(bool endOfFrame)
    {
        if (endOfFrame)
        {
            if (!endOfFrameWaiting) return;
            // Cleared before the loop, so a sequence that yields another end-of-frame wait during
            // this pass can set it again for the next one.
            endOfFrameWaiting = false;
        }
        int frame = world.Clock.FrameCount;
        scratch.Clear();
        scratch.AddRange(running);
        foreach (var h in scratch)
        {
            if (!h.IsRunning) continue;
            bool isEndWait = h.Waiting is Wait.EndOfFrameWait;
            // Each pass takes its own kind of wait. The frame check below spares end-of-frame
            // waits, which may resume in the frame that began them.
            if (isEndWait != endOfFrame) continue;
            if (!isEndWait && h.LastStepFrame == frame) continue; // started or resumed this frame already
            if (!Ready(h)) continue;
            Advance(h);
        }
        scratch.Clear();
    }

    private bool Ready(SequenceHandle h) => h.Waiting switch
    {
        null => true,
        Wait.SecondsWait s => (s.Real ? world.Clock.RealTime : world.Clock.Time) + Epsilon >= h.ResumeAt,
        Wait.UntilWait u => u.Condition(),
        Wait.EndOfFrameWait => true,
        SequenceHandle other => !other.IsRunning,
        _ => true,
    };

    private void Advance(SequenceHandle h)
    {
        // Started between frames, it resumes in the very next frame; inside a frame, in the one after.
        h.LastStepFrame = world.InFrame ? world.Clock.FrameCount : world.Clock.FrameCount - 1;
        // A wait that follows straight on from the one just over starts where that one was due, not
        // at this frame: chained waits keep their length at any frame rate and game speed.
        var over = h.Waiting as Wait.SecondsWait;
        double overAt = h.ResumeAt;
        for (int guard = 0; guard < MaxStepsPerFrame; guard++)
        {
            if (h.Stack.Count == 0) { Finish(h); return; }
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.Log.Warning("sequence of {Component} on '{Object}' failed: {Error}", h.Owner.GetType().Name, h.Owner.GameObject.Name, ex);
                Stop(h);
                return;
            }
            if (!h.IsRunning) return; // stopped itself
            if (!moved)
            {
                h.Stack.Pop().Dispose();
                h.Waiting = null;
                if (h.Stack.Count == 0) { Finish(h); return; }
                continue; // the outer routine resumes right away, as a nested call would
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator<object?> nested:
                    h.Stack.Push(nested);
                    continue;
                case Wait.SecondsWait s:
                    h.Waiting = s;
                    double from = s.Real ? world.Clock.RealTime : world.Clock.Time;
                    double lastFrame = s.Real ? world.Clock.UnscaledDeltaTime : world.Clock.DeltaTime;
                    if (over is not null && over.Real == s.Real && overAt <= from && from - overAt <= lastFrame + Epsilon) from = overAt;
                    over = null;
                    h.ResumeAt = from + s.Duration;
                    if (s.Duration <= 0) { h.Waiting = null; }
                    return;
                case Wait.UntilWait u:
                    h.Waiting = u;
                    if (u.Condition()) continue;
                    return;
                case SequenceHandle other:
                    h.Waiting = other;
                    if (!other.IsRunning) continue;
                    return;
                default:
                    h.Waiting = y;
                    if (y is Wait.EndOfFrameWait) endOfFrameWaiting = true;
                    return;
            }
        }
        world.Log.Warning("sequence of {Component} yielded too often in one frame; stopped", h.Owner.GetType().Name);
        Stop(h);
    }

    private void Finish(SequenceHandle h)
    {
        h.IsRunning = false;
        running.Remove(h);
        // Whoever waits on it goes on at once, in this frame, as after a nested call.
        if (!world.InFrame) return;
        List<SequenceHandle>? waiters = null;
        foreach (var w in running)
            if (w.Waiting == h) (waiters ??= new()).Add(w);
        if (waiters is null) return;
        foreach (var w in waiters)
            if (w.IsRunning && w.Waiting == h) Advance(w);
    }
}
