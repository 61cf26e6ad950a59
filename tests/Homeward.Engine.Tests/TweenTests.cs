/*
 * Checks easing curves and the tweens that move, turn, scale and fade objects over time. The curve
 * values are tested directly, and the rest start tweens inside a TestWorld and step it frame by
 * frame. Durations turn into frame counts at 60 per second, so a tween of 0.5 s is expected to
 * take 30 frames. Linear easing is used where a value is checked midway, because progress then
 * equals elapsed time.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The expected values follow from the curves. InOutCubic gives 4 * 0.25^3 = 0.0625 in its
    /// first half and 1 - 4 * 0.25^3 = 0.9375 at 0.75. OutQuad gives 1 - 0.75^2 = 0.4375 at 0.25,
    /// and the 0.75 expected of Default at 0.5 fits the same formula.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.Default, 1f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 0f)]
    public void Easing_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 4);

    [Fact]
    public void Move_reaches_its_end_value_and_passes_the_eased_midpoint()
    {
        using var tw = new TestWorld();
        var go = new GameObject("mover");
        go.Transform.Position = new Vector3(0, 0, 0);
        bool done = false;
        go.Transform.Move(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        tw.Frames(30);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        tw.Frames(30);
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.True(done);
    }

    [Fact]
    public void Single_axis_rotation_scale_and_fade_tweens_end_on_their_targets()
    {
        using var tw = new TestWorld();
        var go = new GameObject("thing");
        go.Transform.Position = new Vector3(1, 2, 3);
        // Four tweens run on one object at the same time, each on a different property. MoveY must
        // leave X at 1 and Z at 3.
        go.Transform.MoveY(5, 0.5f);
        go.Transform.Rotate(new Vector3(0, 270, 0), 0.5f).SetEase(Ease.InOutCubic);
        go.Transform.Scale(2f, 0.5f);
        var img = go.AddComponent<Image>();
        img.Fade(0.25f, 0.5f);
        // The tweens last 30 frames, and the extra one absorbs rounding in the summed steps.
        // Position and scale are then compared exactly, so they must land on the target and not
        // merely near it.
        tw.Frames(31);
        Assert.Equal(new Vector3(1, 5, 3), go.Transform.Position);
        Assert.Equal(270f, go.Transform.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.Equal(0.25f, img.FadeFactor, 4);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_frozen_and_game_time_ones_do_not()
    {
        using var tw = new TestWorld();
        tw.World.Clock.TimeScale = 0;
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.MoveX(1, 0.5f).SetRealTime();
        b.Transform.MoveX(1, 0.5f);
        tw.Frames(40);
        Assert.Equal(1f, a.Transform.Position.X, 4);
        Assert.Equal(0f, b.Transform.Position.X);
    }

    [Fact]
    public void Yoyo_loops_pulse_and_die_with_their_object()
    {
        using var tw = new TestWorld();
        var go = new GameObject("pulse");
        var img = go.AddComponent<Image>();
        // A loop count of -1 repeats without end, and Yoyo runs every other pass backwards. The
        // fade reaches 0 after 30 frames, and 15 more bring it halfway back up, to 0.5.
        var t = img.Fade(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        tw.Frames(30);
        Assert.Equal(0f, img.FadeFactor, 3);
        tw.Frames(15);
        Assert.Equal(0.5f, img.FadeFactor, 2);
        go.Destroy();
        tw.Frames(1);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_at_its_start()
    {
        using var tw = new TestWorld();
        var go = new GameObject("late");
        go.Transform.MoveX(10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        tw.Frames(10);
        // The object is moved during the 30-frame delay. The tween must start from 4, so halfway
        // through it stands at 4 + (10 - 4) * 0.5 = 7. Had it kept the position from when it was
        // created, it would stand at 5.
        go.Transform.Position = new Vector3(4, 0, 0);
        tw.Frames(20 + 15);
        Assert.Equal(7f, go.Transform.Position.X, 1);
    }
}
