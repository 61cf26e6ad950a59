/*
 * Measures, in a laid-out game window, how far the top-corner panels stand outside the projected
 * outline of the board's frame. Each theory runs once per entry in Sizes: Game builds the world at
 * that size, the test fetches a panel, and AssertClear picks its corner nearest the board and has
 * Clearance measure it. The panels and the camera come from statics of the entered world, so the
 * measuring happens before the world is disposed.
 */
using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Coach;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Texts;

namespace Homeward.Game.Tests.Scenes;

/// <summary>The names card and the win-chances strip in the top corners keep off the board, its frame included, in a window of any shape.</summary>
public sealed class CornerCardTests
{
    /// <summary>
    /// The shapes run from 4:3 (800 by 600) to about 2.37:1 (2560 by 1080); the narrow ones leave
    /// the least room beside the board.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>
    /// Window size and settings are in place before the scene loads, so the panels are built for
    /// them. Win chances are set to Always because AssertClear demands a visible strip. The closing
    /// Layout call brings the rectangles up to date for reading, and the caller disposes the world.
    /// </summary>
    private static TestWorld Game(int width, int height)
    {
        var w = new TestWorld();
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        w.World.Settings.SetInt(CoachSettings.WinChances, CoachSettings.Always);
        GameLaunch.Configure(w.World, 4, Homeward.Game.Computer.Seats.ParseComputers("Green,Yellow,Blue", Homeward.Game.Computer.ComputerLevel.Normal, out _));
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(GameScenes.Offline);
        w.Frames(3);
        w.World.Ui.Layout();
        return w;
    }

    // How far a window point stands outside the frame's top edge on that side, in interface pixels.
    private static float Clearance(int width, int height, Vector2 point, float scale, bool rightSide)
    {
        var size = new Vector2(width, height);
        float edge = BoardMeshes.BoardHalfWidth + BoardMeshes.FrameWidth;
        var corners = new[] { (-edge, -edge), (-edge, edge), (edge, -edge), (edge, edge) }
            .Select(c => Camera.Main!.WorldToScreenPoint(new Vector3(c.Item1, BoardMeshes.FrameTop, c.Item2), size))
            .Select(p => new Vector2(p.X, p.Y)).ToList();
        // The camera looks along the board's diagonal, so the frame appears as a diamond. Its
        // highest corner has the smallest Y, and the leftmost or rightmost corner ends the edge
        // facing the panel.
        var top = corners.MinBy(p => p.Y);
        var side = rightSide ? corners.MaxBy(p => p.X) : corners.MinBy(p => p.X);
        var along = Vector2.Normalize(side - top);
        // Turns the edge direction a quarter so it points up and away from the board; the sign
        // differs by side. With top (640, 50) and right side (1140, 350), outward is about (0.51,
        // -0.86), so a point at (1140, 50) is about 257 window pixels clear, or 129 at scale 2. A
        // point inside the edge comes out negative.
        var outward = rightSide ? new Vector2(along.Y, -along.X) : new Vector2(-along.Y, along.X);
        return Vector2.Dot(point - top, outward) / scale;
    }

    private static void AssertClear(int width, int height, UiRect rect, Canvas canvas, bool rightSide, string what)
    {
        // A hidden panel must fail here, or its rectangle could pass the distance check without
        // being shown.
        Assert.True(rect.GameObject.ActiveInHierarchy, $"the {what} is up");
        float scale = canvas.ScaleFactor;
        // The corner nearest the board, in window pixels.
        var corner = new Vector2(rightSide ? rect.Rect.X : rect.Rect.Right, rect.Rect.Bottom) * scale;
        float clear = Clearance(width, height, corner, scale, rightSide);
        // The margin is in interface pixels, so at a scale of 1.5 it asks for 6 window pixels.
        Assert.True(clear >= 4, $"{width}x{height}: the {what}'s corner {corner} is {clear:0.0} px clear of the frame's edge");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_names_card_keeps_clear_of_the_boards_frame(int width, int height)
    {
        using var w = Game(width, height);
        var names = OnlinePlayerNames.Instance!;
        AssertClear(width, height, names.Card!, names.GetComponent<Canvas>()!, rightSide: true, "names card");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_names_card_keeps_clear_while_someone_is_away(int width, int height)
    {
        using var w = Game(width, height);
        var names = OnlinePlayerNames.Instance!;
        // MarkAway takes a moment on the real-time clock, not a duration. Yellow is also marked as
        // played by the computer, which gives the second away wording checked below.
        names.MarkAway(PlayerName.Green, w.World.Clock.RealTime + 90);
        names.MarkPlayedByComputer(PlayerName.Yellow, true);
        names.MarkAway(PlayerName.Yellow, w.World.Clock.RealTime + 60);
        // The labels change after Game's own layout, so frames and a second layout are needed
        // before sizes are read.
        w.Frames(2);
        w.World.Ui.Layout();
        AssertClear(width, height, names.Card!, names.GetComponent<Canvas>()!, rightSide: true, "names card");
        // An away line is set smaller to fit its row beside the countdown, on two lines where the row holds them; only the smallest size may end in an ellipsis.
        Assert.Contains("computer", names.NameLabels[(int)PlayerName.Yellow]!.Text, StringComparison.OrdinalIgnoreCase);
        foreach (var line in new[] { names.NameLabels[(int)PlayerName.Green]!, names.NameLabels[(int)PlayerName.Yellow]! })
        {
            var box = line.GameObject.GetComponent<UiRect>()!.SizeDelta;
            Assert.True(line.FontSize >= OnlinePlayerNames.AwaySmallest, $"{width}x{height}: the away line is set at {line.FontSize}");
            // Two lines need 2.2 times the font size in height, so size 10 needs 22, and the
            // text's whole width may be at most twice the box's. An unwrapped line must fit the
            // width unless it is already at the smallest size.
            if (line.Wrap) Assert.True(2.2f * line.FontSize <= box.Y && TextSizes.Width(line.Text, line.FontSize, bold: true) <= 2 * box.X, $"{width}x{height}: \"{line.Text}\" at {line.FontSize} overflows two lines of {box}");
            else Assert.True(TextSizes.FitsOneLine(line.Text, line.FontSize, box.X, bold: true) || line.FontSize == OnlinePlayerNames.AwaySmallest,
                $"{width}x{height}: \"{line.Text}\" at {line.FontSize} overflows its {box.X} px");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_win_chances_strip_keeps_clear_of_the_boards_frame(int width, int height)
    {
        using var w = Game(width, height);
        var strip = WinChanceStrip.Instance!.strip!;
        // The scale must come from the canvas that draws the strip: its parent's if that has one,
        // otherwise the turn HUD's.
        var canvas = strip.GameObject.Parent!.GetComponent<Canvas>() ?? Homeward.Game.Hud.TurnHud.Instance!.GetComponent<Canvas>()!;
        AssertClear(width, height, strip, canvas, rightSide: false, "win-chances strip");
    }
}
