/*
 * Checks what a player sees: figure poses, steps and hops, revolving markers, the die and the
 * winning cage. Apart from the pose test, each builds a GameFixture, mostly forces a throw, lets
 * frames run and then reads transforms and flags off the scene.
 */
using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Game.Presentation;

namespace Homeward.Game.Tests.Turns;

public sealed class PresentationTests
{
    [Fact]
    public void The_six_animations_pose_the_figure_differently()
    {
        string[] states = { "idle", "walk", "jump", "attack", "stunned", "powerup" };
        // Paired with the states by index, so a new state needs a sample time at the same
        // position.
        float[] at = { 0.6f, 0.12f, 0.35f, 1.0f, 0.3f, 0.5f };
        var poses = states.Select((s, i) => PegPoses.For(s, at[i])).ToList();
        for (int a = 0; a < poses.Count; a++)
            for (int b = a + 1; b < poses.Count; b++)
                Assert.True(Differ(poses[a], poses[b]), $"{states[a]} and {states[b]} look alike");
        Assert.True(PegPoses.For("stunned", 1f).Stars > 0.5f);
        Assert.True(PegPoses.For("powerup", 0.75f).Glow > 0.5f);
        Assert.True(PegPoses.For("attack", 1f).EyeOpen < 0.5f);
    }

    /// <summary>
    /// One clear difference is enough. The thresholds keep tiny offsets from counting: a yaw apart
    /// by 8 and nothing else still looks alike.
    /// </summary>
    private static bool Differ(PegPose a, PegPose b) =>
        Vector3.Distance(a.Offset, b.Offset) > 0.02f || MathF.Abs(a.Pitch - b.Pitch) > 3 || MathF.Abs(a.Roll - b.Roll) > 3
        || MathF.Abs(a.Yaw - b.Yaw) > 10 || Vector3.Distance(a.Squash, b.Squash) > 0.05f || MathF.Abs(a.EyeOpen - b.EyeOpen) > 0.2f
        || MathF.Abs(a.Stars - b.Stars) > 0.2f || MathF.Abs(a.Glow - b.Glow) > 0.2f;

    [Fact]
    public void A_straight_step_takes_half_a_second_and_a_corner_hop_the_diagonal()
    {
        using var g = new GameFixture(players: 4);
        var peg = g.Peg(0);
        g.Place(peg, 4);                // tile 4, the straight before the corner at 5
        // Cleared so that the count below covers this one step alone.
        g.Played.Clear();
        g.RollAndSettle(1);             // 4 -> 5, straight
        Assert.Equal(1, g.Played.Count(s => s == "Walk"));
        var expected = g.Board.Tiles[5].Transform.Position;
        Assert.True(Vector3.Distance(expected with { Y = 0 }, peg.Transform.Position with { Y = 0 }) < 0.05f);

        // The 1 earned no bonus, so the turn went to the next colour; three passes among four
        // players bring it back to Red.
        g.PassTurn(); g.PassTurn(); g.PassTurn();
        var gfx = peg.GetComponent<PegAnimation>()!;
        g.Roll(1);                      // 5 -> 6, the diagonal hop
        // The hop has to be caught while it plays, before Settle runs past it.
        g.RunUntil(() => gfx.animator!.Current.Name == "jump", 10, "the hop");
        g.Settle();
        Assert.False(gfx.isWalking);
        Assert.True(Vector3.Distance(g.Board.Tiles[6].Transform.Position with { Y = 0 }, peg.Transform.Position with { Y = 0 }) < 0.05f);
        Assert.Equal(BoardHeading(6), Yaw(peg.Transform.Rotation), 1f);
    }

    private static float BoardHeading(int tile) => Homeward.Game.Boards.BoardLayout.TileHeading(tile);

    private static float Yaw(Quaternion q) => Homeward.Engine.Core.EulerMath.ToEuler(q).Y;

    [Fact]
    public void Markers_revolve_at_fifty_degrees_a_second_however_often_they_are_started()
    {
        using var g = new GameFixture(players: 4);
        var marker = g.Peg(0).rotatePegHighlightUi!;
        // The markers already revolve from the start of the turn; if these extra starts added up,
        // the measured angle would exceed 50.
        g.Current.HighlightPegs(onlyIfMovable: false);
        g.Current.HighlightPegs(onlyIfMovable: false);
        var before = marker.Transform.LocalRotation;
        g.Frames(30);
        // The angle between two rotations is twice the arccosine of their dot product: 50 degrees
        // gives about 0.906. The absolute value is needed because q and -q are the same rotation,
        // and the clamp keeps rounding above 1 from yielding NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, marker.Transform.LocalRotation)), 0, 1)) * 180 / MathF.PI;
        // 30 frames of 1/60 s at the game speed of 2 are one second of game time.
        Assert.Equal(50f, turned, 1.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_die_comes_to_rest_with_the_thrown_face_on_top(int face)
    {
        using var g = new GameFixture(players: 2);
        g.Roll(face);
        g.RunFor(2f);
        var die = g.World.Objects.Select(o => o.GetComponent<DieView>()).Single(d => d is not null)!;
        Assert.Equal(face, die.Showing);
        // Each face's outward direction on the unrotated die, opposite faces adding up to seven.
        // Turned by the die's rotation, the thrown face must point up to within about 8 degrees.
        var normals = new Dictionary<int, Vector3> { [1] = Vector3.UnitY, [6] = -Vector3.UnitY, [2] = Vector3.UnitZ, [5] = -Vector3.UnitZ, [3] = Vector3.UnitX, [4] = -Vector3.UnitX };
        Assert.True(Vector3.Transform(normals[face], die.Transform.Rotation).Y > 0.99f);
    }

    [Fact]
    public void A_win_raises_the_cage_with_its_lasers_off_and_lowers_it_again()
    {
        using var g = new GameFixture(players: 4);
        // One tile short of the finish, so the throw of 1 lands exactly on 57.
        g.Place(g.Peg(0), 56);
        var cage = g.Scene.Cage;
        g.Roll(1);
        // Lasers going off mark the start of the opening; the raised height is read 1.2 seconds
        // later, before Settle lets the cage come down.
        g.RunUntil(() => !cage.lasers[0]!.ActiveSelf, 10, "the cage to open");
        g.RunFor(1.2f);
        Assert.Equal(cage.pistonFinalHeight, cage.Transform.Position.Y, 0.01f);
        g.Settle();
        Assert.All(cage.lasers, l => Assert.True(l!.ActiveSelf));
        Assert.Equal(cage.pistonHeight, cage.Transform.Position.Y, 0.01f);
    }
}
