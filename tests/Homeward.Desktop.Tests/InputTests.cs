/*
 * Drives the running window with xdotool, started as a separate process so that frames go on while
 * the input arrives. Each test starts it from BeforeFrame, watches the result over later frames
 * and calls Quit when satisfied. If the expected input never arrives, the frame limit ends the run
 * and the assertions after it fail.
 */
using System.Diagnostics;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Tests;

/// <summary>Real X input into the real window: the same path a player's mouse and keyboard take.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    [Fact]
    public void Mouse_press_on_a_button_clicks_it()
    {
        Display.Require();
        Xdo.Require();
        var (world, button, _, _, _) = TestScenes.Boxes();
        int clicks = 0, frame = 0, clickedAt = -1;
        bool hoveredBeforeRelease = false;
        // Remembers the frame of the latest click, which the quit condition below counts from.
        button.Clicked += () => { clicks++; clickedAt = frame; };
        Process? xdo = null;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 400,
            BeforeFrame = () =>
            {
                frame++;
                if (frame == 10)
                {
                    // Window pixel of the button's centre, in X screen coordinates (no window manager under Xvfb).
                    var c = button.GetComponent<UiRect>()!.Rect.Center * button.World.Ui.Canvases[0].ScaleFactor;
                    var at = GetWindowPosition() + c;
                    xdo = Xdo.Start("mousemove", ((int)at.X).ToString(), ((int)at.Y).ToString(), "sleep", "0.2",
                        "mousedown", "1", "sleep", "0.15", "mouseup", "1");
                }
                // Hover and press hold only while the button is down, about 0.15 seconds, so the
                // flag latches the first frame that sees both.
                hoveredBeforeRelease |= button.IsHovered && button.IsPressed;
                // Runs on for a few frames so that a duplicate click would still be counted: a
                // click at frame 40 quits at frame 44.
                if (clicks > 0 && frame > clickedAt + 3) world.Quit();
            },
        });
        xdo?.WaitForExit(5000);
        Assert.True(hoveredBeforeRelease, "the button showed hover + press while held");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicks_whose_press_and_release_come_between_two_frames_all_count()
    {
        Display.Require();
        Xdo.Require();
        var (world, button, _, _, _) = TestScenes.Boxes();
        int clicks = 0, frame = 0;
        button.Clicked += () => clicks++;
        Process? xdo = null;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 600,
            BeforeFrame = () =>
            {
                frame++;
                if (frame == 10)
                {
                    // The layout rectangle is in canvas units; the scale factor turns its centre
                    // into window pixels, and the window position then makes it a screen point.
                    var c = button.GetComponent<UiRect>()!.Rect.Center * button.World.Ui.Canvases[0].ScaleFactor;
                    var at = GetWindowPosition() + c;
                    var args = new List<string> { "mousemove", ((int)at.X).ToString(), ((int)at.Y).ToString(), "sleep", "0.2" };
                    // No gap between press and release; a pause between clicks so they do not merge.
                    for (int i = 0; i < 10; i++) args.AddRange(["mousedown", "1", "mouseup", "1", "sleep", "0.12"]);
                    xdo = Xdo.Start([.. args]);
                }
                // Waits for the sender to exit as well as for ten clicks, so that surplus clicks
                // have a chance to show. A lost click keeps the loop going to the frame limit.
                if (xdo is { HasExited: true } && frame > 40 && clicks >= 10) world.Quit();
            },
        });
        xdo?.WaitForExit(5000);
        Assert.Equal(10, clicks);
    }

    [Fact]
    public void Typing_goes_into_the_focused_text_input_and_the_clipboard_round_trips()
    {
        Display.Require();
        Xdo.Require();
        var world = TestScenes.NewWorld();
        TextInput input;
        using (world.Enter())
        using (world.BeginBuild())
        {
            TestScenes.Camera(new Vector3(0, 2, -5), Vector3.Zero);
            var canvas = TestScenes.ScreenCanvas();
            var field = TestScenes.Panel(canvas, "name", new Vector2(0.5f), new Vector2(400, 56), Vector2.Zero, TestScenes.PanelColor);
            input = field.AddComponent<TextInput>();
            input.Placeholder = "Your name";
        }
        // Step counts the stages sent: 1 types "Hi yoz", 2 deletes the z, 3 types the u.
        int frame = 0, step = 0;
        string? clip = null;
        Process? xdo = null;
        var path = Display.TempPng("textinput");
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 600,
            ScreenshotPath = path,
            BeforeFrame = () =>
            {
                frame++;
                // Focus comes five frames before the first key, since typed text goes to the
                // focused field.
                if (frame == 5) input.Focus();
                // ASCII only: xdotool's remapped keys for accented letters do not reach GLFW under Xvfb's C locale.
                if (frame == 10) { xdo = Xdo.Start("type", "--delay", "40", "Hi yoz"); step = 1; }
                else if (step == 1 && xdo!.HasExited && input.Text == "Hi yoz") { xdo = Xdo.Start("key", "BackSpace"); step = 2; }
                else if (step == 2 && xdo!.HasExited && input.Text == "Hi yo") { xdo = Xdo.Start("type", "u"); step = 3; }
                // Each stage waits for the text as well as the process, because xdotool can exit
                // before the window has handled its keys. The null check on clip makes the
                // clipboard step run once.
                if (step == 3 && xdo is { HasExited: true } && input.Text == "Hi you" && clip is null)
                {
                    world.Clipboard.SetText("pasted");
                    clip = world.Clipboard.GetText();
                    world.Quit();
                }
            },
        });
        Assert.Equal("Hi you", input.Text);
        Assert.Equal("pasted", clip);
        Assert.True(File.Exists(path));
        // The field shows its text (white glyphs inside the field) and a caret.
        var px = new Pixels(path);
        // The 400 x 56 field is centred in a 1280 x 720 picture, so it starts at 640 - 200 = 440
        // and 360 - 28 = 332.
        Assert.True(px.Count(440, 332, 400, 56, Pixels.Whitish) > 40, "typed text drawn");
    }
}
