/*
 * Plays whole throws in a DieScene and checks what a caller sees: the right value on top, at rest
 * inside the walls, by the time the returned wait is over. Some tests go through Caller, which
 * starts the throw, waits and then notes the die's state; others call PlayDiceAnimation directly
 * and advance the clock themselves. The rest cover restarting, the choice of spin, contact sounds,
 * rejected values and repeatability from a seed. Scenes are built per throw or per test, so no
 * state passes between tests.
 */
using System.Numerics;
using Homeward.Game.Presentation.Dice;

namespace Homeward.Game.Tests.Presentation.Dice;

public class DiceThrowTests
{
    /// <summary>
    /// Half the die's edge. A die lying flat has its centre this far above the surface, and must
    /// stay this far from a wall.
    /// </summary>
    private const float Half = 0.35f;

    /// <summary>
    /// Six faces, two spins and two clock speeds: 24 cases.
    /// </summary>
    public static TheoryData<int, int, float> EveryThrow()
    {
        var data = new TheoryData<int, int, float>();
        for (int face = 1; face <= 6; face++)
        for (int spin = 0; spin < 2; spin++)
        foreach (float speed in new[] { 1f, 2f })
            data.Add(face, spin, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryThrow))]
    public void Every_value_and_spin_ends_flat_and_still_on_top_when_the_caller_stops_waiting(int face, int spin, float speed)
    {
        using var scene = new DieScene(timeScale: speed);
        scene.Caller.Roll(face, spin);
        // Advance counts game time, and at speed 2 one frame covers 2/60 s. The margin of two
        // frames therefore grows with the speed, leaving the caller's sequence time to resume
        // after its wait.
        scene.Advance(2.5f + 2 * DieScene.FrameTime * speed);

        Assert.Equal(face, scene.Caller.ShownWhenDone);
        Assert.True(scene.Caller.FlatnessWhenDone > 0.99f, $"tilted: {scene.Caller.FlatnessWhenDone}");
        var p = scene.Caller.PositionWhenDone;
        Assert.InRange(p.Y, DieScene.SurfaceY + Half - 0.02f, DieScene.SurfaceY + Half + 0.02f);
        // The centre may be at most 1.5 - 0.35 = 1.15 from the middle along either axis.
        Assert.InRange(MathF.Abs(p.X), 0, 1.5f - Half);
        Assert.InRange(MathF.Abs(p.Z), 0, 1.5f - Half);
        Assert.False(scene.Die.LastThrow!.SettledByFallback);

        scene.Advance(1f);
        // Exact equality a second later: the die must not creep or jitter once the caller has read
        // it.
        Assert.Equal(p, scene.Position);
        Assert.Equal(face, scene.Die.ShownValue);
        Assert.False(scene.Die.IsRolling);
    }

    [Fact]
    public void The_wait_covers_the_longest_a_throw_can_take_to_come_to_rest()
    {
        // A board with no give at all: no throw settles by itself, every one is eased onto its face
        // only when the arena's time is up, the latest any throw can come to rest.
        using var scene = new DieScene(arena: a => a with { Restitution = 1, WallRestitution = 1, Friction = 0, LinearDamping = 0, AngularDamping = 0 });
        for (int face = 1; face <= 6; face++)
        {
            // Odd faces take spin 1 and even faces spin 0, so both spins are tried.
            scene.Caller.Roll(face, face % 2);
            // After one frame the caller's sequence has started the throw, so LastThrow belongs to
            // this face.
            scene.Frames(1);
            Assert.True(scene.Die.LastThrow!.SettledByFallback, $"face {face} came to rest by itself");
            scene.Advance(2.5f + 2 * DieScene.FrameTime);
            Assert.Equal(face, scene.Caller.ShownWhenDone);
            Assert.False(scene.Caller.RollingWhenDone, $"face {face}: still rolling when the wait ended");
            // The die must not have moved since the wait ended, which would mean it was read too
            // early.
            Assert.Equal(scene.Caller.PositionWhenDone, scene.Position);
        }
    }

    [Fact]
    public void A_throw_starts_at_the_throwing_point_unturned_whatever_the_die_showed()
    {
        using var scene = new DieScene();
        Assert.Equal(new Vector3(0, DieScene.SurfaceY + Half, 0), scene.Position);
        // Nothing is reset between rounds, so the second and third throws start from a die lying
        // on another face.
        foreach (int face in new[] { 4, 2, 6 })
        {
            scene.Die.PlayDiceAnimation(face);
            Assert.Equal(scene.Die.topPosition, scene.Position);
            Assert.Equal(Quaternion.Identity, scene.Die.Transform.Rotation);
            scene.Frames(1);
            // One frame in, the die has begun to fall but is still near the top: playback starts
            // at the beginning instead of skipping ahead.
            Assert.True(scene.Position.Y < scene.Die.topPosition.Y && scene.Position.Y > 7, "falls from the throwing point");
            scene.Advance(2.5f);
        }
    }

    [Fact]
    public void A_new_throw_during_a_throw_starts_over_and_still_shows_its_own_value()
    {
        using var scene = new DieScene();
        scene.Die.PlayDiceAnimation(5);
        // Long before the 2.5 s wait is over, so the second call interrupts a throw in progress.
        scene.Advance(0.8f);
        scene.Die.PlayDiceAnimation(2);
        Assert.Equal(scene.Die.topPosition, scene.Position);
        scene.Advance(2.5f);
        Assert.Equal(2, scene.Die.ShownValue);
    }

    [Fact]
    public void Both_spins_come_up_over_several_throws_and_tumble_differently()
    {
        using var scene = new DieScene(seed: 7);
        var byspin = new Dictionary<int, DiceThrow>();
        for (int i = 0; i < 16; i++)
        {
            // Without a spin argument the die picks one itself. The fixed seed makes the 16 picks
            // the same on every run, so the test cannot fail by chance.
            scene.Die.PlayDiceAnimation(3);
            byspin[scene.Die.LastSpin] = scene.Die.LastThrow!;
            scene.Advance(2.5f);
            Assert.Equal(3, scene.Die.ShownValue);
        }

        // Sorted because the keys come in the order the spins first turned up.
        Assert.Equal(new[] { 0, 1 }, byspin.Keys.Order());
        Assert.NotEqual(byspin[0].Sample(0.8f), byspin[1].Sample(0.8f));
        Assert.NotEqual(byspin[0].FinalPose, byspin[1].FinalPose);
    }

    [Fact]
    public void Every_contact_of_the_played_back_throw_plays_the_dice_sound_when_it_happens()
    {
        using var scene = new DieScene();
        scene.Die.PlayDiceAnimation(6, 0);
        var t = scene.Die.LastThrow!;
        Assert.NotEmpty(t.ContactSteps);

        // Advance may overshoot by up to a frame, about 0.017 s; stopping 0.05 s early keeps it
        // short of the first contact.
        scene.Advance(t.ContactTime(0) - 0.05f);
        Assert.Empty(scene.Sounds); // still falling
        scene.Advance(2.5f);
        Assert.Equal(t.ContactSteps.Count, scene.Sounds.Count);
        Assert.All(scene.Sounds, s => Assert.Equal(DiceRoll.SoundName, s));

        scene.Advance(1f);
        Assert.Equal(t.ContactSteps.Count, scene.Sounds.Count); // lying still: quiet
    }

    [Fact]
    public void The_sound_can_be_taken_from_a_die_on_another_object()
    {
        using var scene = new DieScene();
        var heard = new List<string>();
        var listener = new Homeward.Engine.Core.GameObject("speaker").AddComponent<DiceRoll>();
        listener.PlaySound = heard.Add;
        // The speaker object has no die of its own, so the link is set by hand.
        listener.Die = scene.Die;
        scene.Die.PlayDiceAnimation(1, 0);
        scene.Advance(2.5f);
        Assert.Equal(scene.Die.LastThrow!.ContactSteps.Count, heard.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_value_out_of_range_fails_at_the_throwing_point_before_any_spin(int num)
    {
        using var scene = new DieScene();
        // A valid throw first, so that there is a last throw and a sound count which the failed
        // call must leave alone.
        scene.Die.PlayDiceAnimation(4);
        scene.Advance(2.5f);
        var before = scene.Die.LastThrow;
        int sounds = scene.Sounds.Count;

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Die.PlayDiceAnimation(num));

        // The die is moved to the throwing point before the value is rejected, so the failed call
        // still changes its pose.
        Assert.Equal(scene.Die.topPosition, scene.Position);
        Assert.Equal(Quaternion.Identity, scene.Die.Transform.Rotation);
        Assert.Same(before, scene.Die.LastThrow);
        scene.Advance(1f);
        // No playback was started, so the die stays up there instead of falling.
        Assert.Equal(scene.Die.topPosition, scene.Position);
        Assert.False(scene.Die.IsRolling);
        Assert.Equal(sounds, scene.Sounds.Count);
    }

    [Fact]
    public void Two_worlds_with_the_same_seed_throw_alike_to_the_bit()
    {
        (int[] Spins, Vector3 Position, Quaternion Rotation) Play()
        {
            using var scene = new DieScene(seed: 42, timeScale: 2);
            var spins = new List<int>();
            foreach (int face in new[] { 1, 6, 3, 3, 5, 2, 4 })
            {
                scene.Die.PlayDiceAnimation(face);
                spins.Add(scene.Die.LastSpin);
                scene.Advance(2.5f);
            }
            // The tuple is evaluated before the scene is disposed, so the pose is read from a live
            // world.
            return (spins.ToArray(), scene.Position, scene.FacesRotation);
        }

        var a = Play();
        var b = Play();
        Assert.Equal(a.Spins, b.Spins);
        // No tolerance here: both runs must agree to the last bit, not just look alike.
        Assert.Equal(a.Position, b.Position);
        Assert.Equal(a.Rotation, b.Rotation);
    }
}
