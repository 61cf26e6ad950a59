/*
 * Checks when sequences, iterators started on a component, resume after what they yield, and what
 * ends them. Each test takes a fresh world and host from Make, starts an iterator that writes to a
 * list at each step, runs a number of frames and compares the list. StartSequence runs the
 * iterator up to its first yield at once, so the first entry is there before any frame. Frame
 * counts rest on a step of 1/60 s: a wait of 1 s takes 60 frames at time scale 1.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;

namespace Homeward.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// Adds nothing of its own: a sequence needs a component to be started on, and ends with that
    /// component's object.
    /// </summary>
    private sealed class Host : Component;

    /// <summary>
    /// The caller owns the world and disposes it, which the tests do with a using declaration right
    /// after the call.
    /// </summary>
    private static (TestWorld tw, Host host) Make()
    {
        var tw = new TestWorld();
        var host = new GameObject("host").AddComponent<Host>();
        return (tw, host);
    }

    /// <summary>
    /// One mark means still waiting or stopped, two mean the wait ended and the sequence went on.
    /// </summary>
    private static IEnumerator<object?> Mark(List<int> marks, Wait wait)
    {
        marks.Add(0);
        yield return wait;
        marks.Add(1);
    }

    [Theory]
    [InlineData(1f, false, 1f, 60)]
    [InlineData(1f, false, 2f, 30)]   // game-time waits pass twice as fast at time scale 2
    [InlineData(1f, true, 2f, 60)]    // real-time waits ignore the scale
    [InlineData(0.5f, true, 0f, 30)]  // and run even while the game is frozen
    public void Waits_resume_after_the_right_number_of_frames(float seconds, bool real, float scale, int frames)
    {
        var (tw, host) = Make();
        using var _ = tw;
        tw.World.Clock.TimeScale = scale;
        var marks = new List<int>();
        host.StartSequence(Mark(marks, real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        Assert.Equal(new[] { 0 }, marks); // runs to its first wait at once
        // Stops one frame short and then adds the last one, so a wait that ends too early fails as
        // surely as one that ends too late. At scale 2, for example, 1 s of game time is still
        // running after 29 frames and over after 30.
        tw.Frames(frames - 1);
        Assert.Single(marks);
        tw.Frames(1);
        Assert.Equal(new[] { 0, 1 }, marks);
    }

    /// <summary>
    /// Takes a function so that each round yields a new Wait; mark i is added once wait i is over.
    /// </summary>
    private static IEnumerator<object?> Chain(List<int> marks, int waits, Func<Wait> wait)
    {
        for (int i = 0; i < waits; i++)
        {
            yield return wait();
            marks.Add(i);
        }
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(4f, false)]
    [InlineData(1f, true)]
    public void Waits_one_after_another_take_their_summed_length_at_any_game_speed(float scale, bool real)
    {
        var (tw, host) = Make();
        using var _ = tw;
        tw.World.Clock.TimeScale = scale;
        var marks = new List<int>();
        // 0.35 s never falls on a frame: each wait on its own would end up to a frame late.
        float seconds = 0.35f, perFrame = real ? TestWorld.Step : TestWorld.Step * scale;
        // Time left over from one wait has to count towards the next. At scale 2 a wait is 10.5
        // frames, so 20 of them take 210; rounding each one up to 11 would give 220. At scale 4 it
        // is 5.25 frames, 105 in all against 120.
        host.StartSequence(Chain(marks, 20, () => real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        int frames = 0;
        // The cap keeps a sequence that never resumes from hanging the test; the range check then
        // fails instead.
        while (marks.Count < 20 && frames < 10_000) { tw.Frames(1); frames++; }
        // Allows one frame either way for float rounding: 210 expected frames give the range 209
        // to 211.
        Assert.InRange(frames, (int)Math.Floor(20 * seconds / perFrame - 1e-3), (int)Math.Ceiling(20 * seconds / perFrame + 1e-3));
    }

    [Fact]
    public void A_sequence_waiting_on_another_goes_on_in_the_frame_that_one_ends()
    {
        var (tw, host) = Make();
        using var _ = tw;
        var log = new List<string>();
        IEnumerator<object?> Child()
        {
            yield return null;
            log.Add($"child ends {tw.World.Clock.FrameCount}");
        }
        IEnumerator<object?> Parent()
        {
            yield return host.StartSequence(Child());
            log.Add($"parent goes on {tw.World.Clock.FrameCount}");
        }
        // Both iterators run to their first yield inside this call, before any frame. The child
        // therefore ends in the first frame, where FrameCount reads 0, and the parent must go on
        // in that frame too, although it was started before the child.
        host.StartSequence(Parent());
        tw.Frames(3);
        Assert.Equal(new[] { "child ends 0", "parent goes on 0" }, log);
    }

    [Fact]
    public void Game_time_wait_never_ends_while_frozen()
    {
        var (tw, host) = Make();
        using var _ = tw;
        tw.World.Clock.TimeScale = 0;
        var marks = new List<int>();
        host.StartSequence(Mark(marks, Wait.Seconds(0.1f)));
        // 300 frames are 5 s of real time, far beyond the 0.1 s asked for, but at scale 0 no game
        // time passes.
        tw.Frames(300);
        Assert.Single(marks);
    }

    [Fact]
    public void Null_yields_one_frame_and_until_waits_for_its_condition()
    {
        var (tw, host) = Make();
        using var _ = tw;
        var log = new List<string>();
        bool open = false;
        IEnumerator<object?> Run()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return Wait.Until(() => open);
            log.Add("c");
        }
        host.StartSequence(Run());
        Assert.Equal("a", string.Join("", log));
        tw.Frames(1);
        Assert.Equal("ab", string.Join("", log));
        tw.Frames(5);
        Assert.Equal("ab", string.Join("", log));
        // Changing the condition between frames resumes nothing by itself; it is looked at when
        // the next frame runs.
        open = true;
        tw.Frames(1);
        Assert.Equal("abc", string.Join("", log));
    }

    [Fact]
    public void A_sequence_can_wait_for_another_and_nested_routines_run_inline()
    {
        var (tw, host) = Make();
        using var _ = tw;
        var log = new List<string>();
        IEnumerator<object?> Inner() { log.Add("inner"); yield return Wait.Seconds(0.5f); log.Add("inner-done"); }
        IEnumerator<object?> Outer(SequenceHandle other)
        {
            // Two ways to wait: a handle waits for a sequence already running on its own, while
            // yielding an iterator runs it as part of this one.
            yield return other;
            log.Add("outer-after-other");
            yield return Inner();
            log.Add("outer-done");
        }
        var first = host.StartSequence(Inner());
        host.StartSequence(Outer(first));
        // The first Inner waits 0.5 s, which is 30 frames, so nothing has moved on after 29.
        tw.Frames(29);
        Assert.DoesNotContain("outer-after-other", log);
        tw.Frames(1);
        // All in frame 30: the first Inner ends, Outer goes on, and the nested Inner runs to its
        // own wait without losing a frame. That wait takes the 30 frames that follow.
        Assert.Equal(new[] { "inner", "inner-done", "outer-after-other", "inner" }, log);
        tw.Frames(30);
        Assert.Equal("outer-done", log[^1]);
    }

    [Fact]
    public void Stop_by_handle_ends_only_that_sequence()
    {
        var (tw, host) = Make();
        using var _ = tw;
        var a = new List<int>();
        var b = new List<int>();
        var ha = host.StartSequence(Mark(a, Wait.Seconds(0.1f)));
        host.StartSequence(Mark(b, Wait.Seconds(0.1f)));
        host.StopSequence(ha);
        Assert.False(ha.IsRunning);
        // Ten frames are more than the six that 0.1 s needs, so the sequence left running has
        // finished, while the stopped one keeps its single mark.
        tw.Frames(10);
        Assert.Single(a);
        Assert.Equal(2, b.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sequences_end_with_their_object(bool destroy)
    {
        var (tw, host) = Make();
        using var _ = tw;
        var marks = new List<int>();
        var h = host.StartSequence(Mark(marks, Wait.Seconds(0.1f)));
        // Destroying and deactivating must both end the sequence; the 20 frames after that would
        // be enough for the wait to run out if it were still alive.
        if (destroy) host.GameObject.Destroy(); else host.GameObject.SetActive(false);
        tw.Frames(20);
        Assert.False(h.IsRunning);
        Assert.Single(marks);
    }

    [Fact]
    public void Deactivating_a_parent_ends_the_sequences_of_its_children()
    {
        var (tw, _) = Make();
        using var __ = tw;
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent).AddComponent<Host>();
        var marks = new List<int>();
        var h = child.StartSequence(Mark(marks, Wait.Seconds(0.1f)));
        parent.SetActive(false);
        // Checked without running a frame: the child's sequence ends within the SetActive call on
        // its parent.
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_the_update_half()
    {
        var (tw, host) = Make();
        using var _ = tw;
        var marks = new List<int>();
        host.StartSequence(Mark(marks, Wait.EndOfFrame));
        // Calls the two halves of a frame separately, to look between them: after Update the
        // sequence is still waiting, and EndFrame resumes it.
        tw.World.Update(TestWorld.Step);
        Assert.Single(marks);
        tw.World.EndFrame();
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void A_failing_sequence_is_stopped_and_logged_without_breaking_the_frame()
    {
        var (tw, host) = Make();
        using var _ = tw;
        // The yield before the throw makes it fail inside a frame and not in the StartSequence
        // call.
        IEnumerator<object?> Boom() { yield return null; throw new InvalidOperationException("boom"); }
        var h = host.StartSequence(Boom());
        // The first frame meets the exception and the second shows that the world still runs; the
        // exception reaches the log, not the caller.
        tw.Frames(2);
        Assert.False(h.IsRunning);
        Assert.Contains(tw.World.Log.Lines, l => l.Contains("boom"));
    }
}
