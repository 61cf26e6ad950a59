using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Online;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Scenes;

/// <summary>The names card in the top right corner keeps off the board, its frame included, in a window of any shape.</summary>
public sealed class CornerCardTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_names_card_keeps_clear_of_the_boards_frame(int width, int height)
    {
        using var w = new TestWorld();
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        GameLaunch.Configure(w.World, 4, Homeward.Game.Computer.Seats.ParseComputers("Green,Yellow,Blue", Homeward.Game.Computer.ComputerLevel.Normal, out _));
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(GameScenes.Offline);
        w.Frames(3);
        w.World.Ui.Layout();
        var card = OnlinePlayerNames.Instance!.Card!;
        Assert.True(card.GameObject.ActiveInHierarchy, "the names card is up");
        float scale = OnlinePlayerNames.Instance.GetComponent<Canvas>()!.ScaleFactor;
        // The card's corner nearest the board, in window pixels.
        var corner = new Vector2(card.Rect.X, card.Rect.Bottom) * scale;

        var size = new Vector2(width, height);
        float edge = BoardMeshes.BoardHalfWidth + BoardMeshes.FrameWidth;
        var corners = new[] { (-edge, -edge), (-edge, edge), (edge, -edge), (edge, edge) }
            .Select(c => Camera.Main!.WorldToScreenPoint(new Vector3(c.Item1, BoardMeshes.FrameTop, c.Item2), size))
            .Select(p => new Vector2(p.X, p.Y)).ToList();
        var top = corners.MinBy(p => p.Y);
        var right = corners.MaxBy(p => p.X);
        // Which side of the frame's top-right edge the card's corner is on, and how far.
        var along = Vector2.Normalize(right - top);
        var outward = new Vector2(along.Y, -along.X);
        float clear = Vector2.Dot(corner - top, outward) / scale;
        Assert.True(clear >= 4, $"{width}x{height}: the card's corner {corner} is {clear:0.0} px clear of the frame's edge {top}-{right}");
    }
}
