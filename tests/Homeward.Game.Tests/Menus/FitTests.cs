/*
 * Checks that the game and its menus stay readable and inside the window across window shapes and
 * interface sizes. Text is measured in window pixels: by canvas scale for flat screen canvases,
 * and by projection through the main camera for menu screens standing in the world. The menu test
 * walks from screen to screen and repeats the same check at each stop. The remaining tests cover
 * the panel scale for narrow windows, the pass and play hint, and the camera fit that keeps the
 * board in view from straight above.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Menus;

public class FitTests
{
    /// <summary>The smallest text on the screens the camera faces, in window pixels.</summary>
    private static (float Size, string Name) SmallestText(World world)
    {
        var camera = Camera.Main!;
        // Starts at float.MaxValue so the first text measured replaces it; if no text qualifies,
        // that value comes back with an empty name.
        var best = (Size: float.MaxValue, Name: "");
        foreach (var node in world.Ui.Nodes)
        {
            // Skips what a player can't read anyway: nodes without a running label, empty texts
            // and those faded to almost nothing.
            if (node.Rect.GetComponent<Label>() is not { IsRunning: true } label || label.Text.Length == 0 || node.Alpha < 0.01f) continue;
            if (!node.Rect.GameObject.ActiveInHierarchy) continue;
            var canvas = node.Canvas;
            float size;
            // A screen canvas has no perspective, so the scale factor alone gives pixels: a font
            // size of 20 at a factor of 0.75 shows at 15.
            if (canvas.Mode == CanvasMode.Screen) size = label.FontSize * canvas.ScaleFactor;
            else
            {
                // Only the screens of the viewpoint the camera is at.
                if (canvas.GetComponent<MenuScreen>() is not { IsFocused: true }) continue;
                // A canvas in the world has no fixed pixel scale. Two points one font size apart,
                // starting at the text's centre, are projected through the camera, and their
                // distance in the window is the size, with distance and tilt included.
                var top = camera.WorldToScreenPoint(canvas.CanvasToWorld(node.Bounds.Center));
                var bottom = camera.WorldToScreenPoint(canvas.CanvasToWorld(node.Bounds.Center + new Vector2(0, label.FontSize)));
                size = Vector2.Distance(new Vector2(top.X, top.Y), new Vector2(bottom.X, bottom.Y));
            }
            if (size < best.Size) best = (size, $"{node.Rect.GameObject.Name} \"{label.Text}\"");
        }
        return best;
    }

    [Theory]
    [InlineData(800, 600, 75)]
    [InlineData(800, 600, 200)]
    [InlineData(1280, 720, 75)]
    [InlineData(1280, 720, 200)]
    [InlineData(2560, 1440, 75)]
    [InlineData(3840, 2160, 200)]
    public void No_game_text_is_smaller_than_12_pixels_at_any_window_and_interface_size(int width, int height, int uiScale)
    {
        using var w = new TestWorld();
        // Interface size and window are set before the scene loads, so the hud is built for them
        // from the start.
        w.World.Settings.SetInt(Engine.Storage.DisplayKeys.UiScale, uiScale);
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        GameLaunch.Configure(w.World, 4);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(GameScenes.Offline);
        w.Frames(120);
        w.World.Ui.Layout();
        int labels = 0;
        foreach (var node in w.World.Ui.Nodes)
        {
            if (node.Canvas.Mode != CanvasMode.Screen || node.Rect.GetComponent<Label>() is not { IsRunning: true } label) continue;
            labels++;
            float px = label.FontSize * node.Canvas.ScaleFactor;
            Assert.True(px >= 12f, $"{node.Rect.GameObject.Name} \"{label.Text}\" at {width}x{height}, {uiScale} %: {px:0.0} px");
        }
        // Without a minimum count the loop above would also pass on a screen where no text was
        // found.
        Assert.True(labels > 10, $"only {labels} texts on the game's screen");
    }

    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1024, 768, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(800, 600, 75)]
    [InlineData(1280, 720, 75)]
    [InlineData(1280, 720, 200)]
    [InlineData(800, 600, 200)]
    [InlineData(1920, 1080, 75)]
    public void No_menu_text_is_smaller_than_12_pixels_at_any_window_and_interface_size(int width, int height, int uiScale)
    {
        using var menu = new MenuFixture();
        // The menu is already running here, so the new interface size and window have to take
        // effect on live screens; the wait at the start of Check gives them time.
        menu.World.Settings.SetInt(Engine.Storage.DisplayKeys.UiScale, uiScale);
        menu.World.Screen.Width = width;
        menu.World.Screen.Height = height;
        // Waits for the move between screens to end and lays out again before measuring, since
        // both the focused screen and the projected sizes depend on where the camera has come to
        // rest.
        void Check(string where)
        {
            menu.Seconds(2.5f);
            menu.World.Ui.Layout();
            var (size, name) = SmallestText(menu.World);
            Assert.True(size >= 12f, $"{where} at {width}x{height}, {uiScale} %: {name} shows at {size:0.0} px");
            // However large the interface, the screen in front of the camera stays whole in the window.
            foreach (var canvas in menu.World.Ui.Canvases)
            {
                if (canvas.GetComponent<MenuScreen>() is not { IsFocused: true }) continue;
                // Two opposite corners of the canvas, each allowed 2 pixels outside the window.
                foreach (var corner in new[] { Vector2.Zero, canvas.Size })
                {
                    var p = Camera.Main!.WorldToScreenPoint(canvas.CanvasToWorld(corner));
                    Assert.True(p.X >= -2 && p.X <= width + 2 && p.Y >= -2 && p.Y <= height + 2,
                        $"{where} at {width}x{height}, {uiScale} %: {canvas.GameObject.Name} corner at {p.X:0},{p.Y:0}");
                }
            }
        }
        Check("home");
        menu.Press(MenuButtons.Options);
        Check("options");
        menu.Press(MenuKeys.ControlsButton);
        Check("controls");
        // The way back to the home screen is not checked, so it needs its own pause before the
        // next button is pressed.
        menu.Press(MenuKeys.ControlsBackButton);
        menu.Press(MenuButtons.MainMenu);
        menu.Seconds(2.5f);
        menu.Press(MenuButtons.PassAndPlay);
        Check("pass and play");
        menu.Press(MenuButtons.Back);
        menu.Seconds(2.5f);
        menu.Press(MenuButtons.Exit);
        Check("exit");
    }

    /// <summary>
    /// The expected scale is 16:9 divided by the window's own ratio: 800x600 gives 1.778 / 1.333 =
    /// 4/3, 1280x1024 gives 1.778 / 1.25 = 1.422, and a 16:9 window keeps 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 4f / 3)]
    [InlineData(1280, 1024, 1.422f)]
    public void A_menu_panel_grows_back_what_a_narrow_window_takes_from_it(int width, int height, float expected) =>
        Assert.Equal(expected, PanelFit.ScaleFor(width, height), 3);

    [Theory]
    [InlineData(0, "Start right away to play with all four colours.")]
    [InlineData(2, "2 colours, all people; click a seat to give it to the computer.")]
    [InlineData(3, "3 colours, all people; click a seat to give it to the computer.")]
    [InlineData(4, "4 colours, all people; click a seat to give it to the computer.")]
    public void The_pass_and_play_hint_says_who_plays_with_the_count_chosen(int count, string expected)
    {
        using var menu = new MenuFixture();
        menu.Press(MenuButtons.PassAndPlay);
        menu.Seconds(2.5f);
        // A count of 0 presses no button, which leaves the hint as it reads before any choice.
        if (count > 0) menu.Press($"players-{count}");
        var hint = menu.Get<OfflinePlayerSelectionMenu>().hint!;
        Assert.Equal(expected, hint.Text);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Seen_from_straight_above_the_whole_board_stays_in_the_window(int width, int height)
    {
        // A bare world with only a camera rig is enough here, because the board's corners are
        // computed from BoardHalfSide instead of taken from a built board.
        using var world = new World(new WorldOptions { Seed = 1 });
        using var scope = world.Enter();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var (rig, camera) = BoardBuilder.AddCameraRig(45f, BoardBuilder.CameraPitch, BoardBuilder.CameraDistance, BoardBuilder.CameraFieldOfView);
        var touch = rig.AddComponent<TouchManager>();
        touch.mainCamera = camera;
        float h = TouchManager.BoardHalfSide;
        // At a yaw of 45 the square's diagonal lies along the window's axes, so from above it
        // needs about 1.41 times the room it needs at 0 or 90.
        foreach (float yaw in new[] { 0f, 20f, 45f, 90f, 135f })
            foreach (float pitch in new[] { BoardBuilder.CameraPitch, 80f, TouchManager.MaxPitch })
            {
                rig.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
                touch.FitCamera();
                foreach (var corner in new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) })
                {
                    var p = camera.WorldToScreenPoint(corner);
                    // Only the steepest pitch must show all four corners. The lower pitches are
                    // still fitted first, so the view from above is reached from a camera that
                    // other fits have already placed.
                    if (pitch < TouchManager.MaxPitch) continue;
                    Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height,
                        $"corner {corner} at yaw {yaw}, pitch {pitch}: {p.X:0},{p.Y:0} outside {width}x{height}");
                }
            }
        // The usual view keeps its place.
        rig.Transform.EulerAngles = new Vector3(BoardBuilder.CameraPitch, 45f, 0);
        touch.FitCamera();
        // Compared after all the steep fits, so it also shows that FitCamera works out the
        // position anew and does not build on the last one.
        Assert.Equal(new Vector3(0, -BoardBuilder.CameraDistance * 0.09f, -BoardBuilder.CameraDistance), camera.Transform.LocalPosition);
    }
}
