/*
 * Tests the simulated throw by itself and as the die uses it. A throw is worked out in advance as
 * a list of poses one step apart, then sampled by time during playback. The tests cover the
 * fallback that eases an unsettled die flat, sampling before, between and after the recorded
 * poses, and the die's prepared throws, which must equal the same throws simulated one at a time.
 */
using System.Numerics;
using Homeward.Game.Presentation.Dice;

namespace Homeward.Game.Tests.Presentation.Dice;

public class DiceThrowSimulatorTests
{
    private static readonly Vector3 Top = new(0, 8, 0.02f);

    [Fact]
    public void A_throw_that_cannot_settle_in_time_is_eased_flat_onto_the_board_inside_the_walls()
    {
        var hurried = new DiceArena { SurfaceY = 0.1f, SettleBy = 0.9f };
        var t = DiceThrowSimulator.Simulate(hurried, Top, new Vector3(96, 60, 65));

        // Checked first, since the assertions below only mean something if the throw really ran
        // out of its 0.9 s.
        Assert.True(t.SettledByFallback);
        Assert.Equal(0.9f, t.RestTime, 3);
        Assert.True(DieFaces.Flatness(t.FinalPose.Rotation) > 0.9999f);
        // A flat die has its centre half an edge above the surface: 0.1 + 0.35 = 0.45.
        Assert.Equal(0.1f + 0.35f, t.FinalPose.Position.Y, 4);
        Assert.InRange(MathF.Abs(t.FinalPose.Position.X), 0, 1.4f - 0.35f);
        Assert.InRange(MathF.Abs(t.FinalPose.Position.Z), 0, 1.4f - 0.35f);
    }

    [Fact]
    public void The_die_shows_the_rolled_value_even_when_its_throw_had_to_be_eased()
    {
        // Set before the die works out its throws at its first frame; set later it would change nothing.
        using var scene = new DieScene(arena: a => a with { SettleBy = 0.9f });
        for (int face = 1; face <= 6; face++)
        {
            scene.Die.PlayDiceAnimation(face, 1);
            Assert.True(scene.Die.LastThrow!.SettledByFallback);
            // Well past the 0.9 s limit, so the easing is over when the value is read.
            scene.Advance(2.5f);
            Assert.Equal(face, scene.Die.ShownValue);
        }
    }

    [Fact]
    public void Playback_follows_the_recorded_steps_and_holds_the_last_pose()
    {
        var t = DiceThrowSimulator.Simulate(new DiceArena(), Top, new Vector3(13, 2, 2));
        Assert.Equal(t.Poses[0], t.Sample(-1f));
        Assert.Equal(t.Poses[10], t.Sample(10 * t.Step));
        // Half a step after pose 10 must give the midpoint of poses 10 and 11, as positions are
        // interpolated linearly.
        var between = t.Sample(10.5f * t.Step).Position;
        Assert.Equal((t.Poses[10].Position + t.Poses[11].Position) / 2, between);
        Assert.Equal(t.FinalPose, t.Sample(t.RestTime + 5));
    }

    [Fact]
    public void The_twelve_throws_worked_out_side_by_side_are_those_worked_out_one_by_one()
    {
        using var scene = new DieScene(); // its first frame has set the throws going
        for (int face = 1; face <= 6; face++)
            for (int spin = 0; spin < 2; spin++)
            {
                // Uses the die's own arena, starting point and torque, so a difference could only
                // come from how the throws were prepared. Faces count from 1 and the torque table
                // from 0, hence face - 1.
                var alone = DiceThrowSimulator.Simulate(scene.Die.Arena, scene.Die.topPosition, scene.Die.TorqueNumber[face - 1][spin]);
                scene.Die.PlayDiceAnimation(face, spin);
                var prepared = scene.Die.LastThrow!;
                // Compared without tolerance: the poses must be identical, not merely close.
                Assert.Equal(alone.Poses, prepared.Poses);
                Assert.Equal(alone.ContactSteps, prepared.ContactSteps);
            }
    }
}
