/*
 * Feeds pointer states into the world's input and checks what the rig, the camera and the pegs
 * make of them. Pointer supplies one state and runs one frame, so a tap or a drag is a series of
 * calls. OnScreen turns a peg's place into a screen position, and Drag strings the calls together.
 * The zoom limits and the camera switch are reached by calling Zoom and pressing the on-screen
 * buttons.
 */
using System.Numerics;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>Touch on the camera rig, fed through the engine's input as a mouse would be.</summary>
public sealed class TouchTests
{
    /// <summary>
    /// A press or a release exists only as a change between two frames, so down and up need a call
    /// each. The fresh RawInput leaves the wheel and the other buttons at rest.
    /// </summary>
    private static void Pointer(GameFixture g, Vector2 at, bool down)
    {
        var raw = new RawInput { MousePosition = at };
        raw.MouseButtons[0] = down;
        g.World.Input.Feed(raw);
        g.World.Frame(GameFixture.Step);
    }

    /// <summary>
    /// Aims a little above the peg's origin, at the figure. The result holds for the present
    /// camera, so it has to be worked out again once the rig has turned.
    /// </summary>
    private static Vector2 OnScreen(GameFixture g, Peg peg)
    {
        var p = g.Scene.Touch.mainCamera!.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, 0.35f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The first frame presses without moving, which settles what the drag started on. The distance
    /// is then spread evenly: 200 pixels in 5 steps is 40 a frame. The release comes at the end
    /// point, followed by one more frame with the button up.
    /// </summary>
    private static void Drag(GameFixture g, Vector2 from, Vector2 by, int steps = 5)
    {
        Pointer(g, from, true);
        for (int i = 1; i <= steps; i++) Pointer(g, from + by * i / steps, true);
        Pointer(g, from + by, false);
        Pointer(g, from + by, false);
    }

    [Fact]
    public void A_tap_on_the_current_players_peg_picks_it_and_on_another_players_does_nothing()
    {
        using var g = new GameFixture(players: 4);
        var red = g.Player(PlayerName.Red);
        // Peg 4 is Green's while Red is to play, so the panel has to stay hidden.
        Pointer(g, OnScreen(g, g.Peg(4)), true);
        Pointer(g, OnScreen(g, g.Peg(4)), false);
        Assert.True(red.isPowerupCanvasHidden);
        Pointer(g, OnScreen(g, g.Peg(2)), true);
        Pointer(g, OnScreen(g, g.Peg(2)), false);
        Assert.False(red.isPowerupCanvasHidden);
        Assert.Same(g.Peg(2), Homeward.Game.Boards.Board.SelectedPeg);
    }

    [Fact]
    public void After_a_throw_a_click_on_a_movable_peg_moves_it()
    {
        using var g = new GameFixture(players: 4);
        // With four pegs in base a six can open any of them, so the game waits for the click.
        g.RollAndSettle(6);
        var peg = g.Peg(3);
        Pointer(g, OnScreen(g, peg), true);
        // Checked before the release: after a throw the press itself starts the move.
        Assert.True(g.Current.IsMoving);
        Pointer(g, OnScreen(g, peg), false);
        g.Settle();
        Assert.Equal(1, peg.TileNumber);
    }

    [Fact]
    public void A_drag_on_empty_board_turns_the_rig_and_a_drag_from_a_peg_does_not()
    {
        using var g = new GameFixture(players: 4);
        var rig = g.Scene.Touch.Transform;
        float yaw = rig.EulerAngles.Y;
        Drag(g, OnScreen(g, g.Peg(0)), new Vector2(200, 0));
        Assert.Equal(yaw, rig.EulerAngles.Y, 0.01f);
        // The middle of the board holds no peg, so this drag starts on empty board.
        var centre = g.Scene.Touch.mainCamera!.WorldToScreenPoint(Vector3.Zero);
        Drag(g, new Vector2(centre.X, centre.Y), new Vector2(200, 0));
        // DeltaAngle measures the short way round, so a yaw that wraps past 360 does not distort
        // the difference.
        Assert.True(MathF.Abs(Homeward.Engine.Core.EulerMath.DeltaAngle(yaw, rig.EulerAngles.Y)) > 5);
    }

    /// <summary>
    /// Columns are start pitch, pixels dragged, and the range allowed afterwards. The first row
    /// starts at the lower limit and pushes against it, the third drags 3000 pixels to run into the
    /// upper one, and the others check that the tilt really moves away from a limit.
    /// </summary>
    [Theory]
    // Screen deltas grow downwards: dragging up is a positive vertical movement.
    [InlineData(15f, -300f, 14.99f, 15.01f)]
    [InlineData(15f, 300f, 15.5f, 90f)]
    [InlineData(65f, 3000f, 89f, 90f)]
    [InlineData(90f, -300f, 15f, 89.5f)]
    public void Tilting_stays_between_fifteen_and_ninety_degrees(float startPitch, float dragDown, float min, float max)
    {
        using var g = new GameFixture(players: 4);
        var rig = g.Scene.Touch.Transform;
        rig.EulerAngles = rig.EulerAngles with { X = startPitch };
        Drag(g, new Vector2(640, 360), new Vector2(0, dragDown), steps: 10);
        Assert.InRange(rig.EulerAngles.X, min, max);
    }

    [Fact]
    public void A_pinch_keeps_the_field_of_view_between_thirty_and_ninety()
    {
        using var g = new GameFixture(players: 4);
        var touch = g.Scene.Touch;
        // A positive amount narrows the view and a negative one widens it; 1000 either way is far
        // enough to hit the limits.
        touch.Zoom(1000);
        Assert.Equal(30f, touch.mainCamera!.FieldOfView);
        touch.Zoom(-1000);
        Assert.Equal(90f, touch.mainCamera.FieldOfView);
        // The wheel is tried from the upper limit, where the previous step left the view, so
        // zooming in shows as any value under 90.
        var raw = new RawInput { MousePosition = new Vector2(300, 300), Wheel = 3 };
        g.World.Input.Feed(raw);
        g.World.Frame(GameFixture.Step);
        Assert.True(touch.mainCamera.FieldOfView < 90f);
    }

    // Red's throw of 3 passes the turn to Yellow. With the in-game switch on, the rig swings to
    // Yellow's side (yaw 225); switched off it keeps the yaw the player left it at.
    [Theory]
    [InlineData(false, 225f)]
    [InlineData(true, 100f)]
    public void The_rig_swings_to_the_new_player_only_while_the_camera_switch_is_on(bool switchedOff, float yaw)
    {
        using var g = new GameFixture(players: 2);
        var rig = g.Scene.Touch.Transform;
        // A yaw that is not Yellow's own, so that staying put and swinging round cannot be
        // confused.
        rig.EulerAngles = rig.EulerAngles with { Y = 100f };
        if (switchedOff)
        {
            // Both presses must be accepted, or the row would run with the switch still on and
            // test the wrong case.
            Assert.True(g.World.Ui.FindButton(Homeward.Game.Hud.GameCanvasView.MenuButtonName)!.Press());
            Assert.True(g.World.Ui.FindButton(Homeward.Game.Hud.GameCanvasView.CameraButtonName)!.Press());
        }
        g.RollAndSettle(3);
        g.RunFor(1.2f);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        Assert.Equal(yaw, rig.EulerAngles.Y, 0.5f);
        // Just the yaw was changed above, so the pitch is the same whether or not the rig swung.
        Assert.Equal(TouchManager.TurnPitch, rig.EulerAngles.X, 0.5f);
    }
}
