using System.Numerics;
using Homeward.Engine.Input;
using Homeward.Game.Boards;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Boards;

/// <summary>Puts pegs straight onto tiles of a headless game and reads the displays they make.</summary>
internal static class StackBoard
{
    public static TileCanvas? Display(GameFixture g, int tile) => g.Board.Tiles[tile].canvas?.GetComponent<TileCanvas>();

    /// <summary>How far a peg of <paramref name="colour"/> has walked when it stands on <paramref name="tile"/>, or null off its path.</summary>
    public static int? MovedFor(PlayerName color, int tile)
    {
        int home = BoardPath.HomeColumnStart(color);
        if (tile >= home && tile < home + 6) return 52 + tile - home;
        if (tile >= BoardPath.RingLength) return null;
        int moved = (tile - BoardPath.FirstTile(color) + 52) % 52 + 1;
        return moved <= 51 ? moved : null;
    }

    /// <summary>Places the pegs one after another on the tile, refreshing it after each as a walk's last step does.</summary>
    public static void Stack(GameFixture g, int tile, params int[] pegIndices)
    {
        foreach (int i in pegIndices)
        {
            var peg = g.Peg(i);
            int moved = MovedFor(peg.playerName, tile) ?? throw new ArgumentException($"peg {i} never stands on tile {tile}");
            g.PlaceOnBoardOnly(peg, moved);
            // The game is told too, so a walk onto the stack is played from this board; a peg on its finishing tile is
            // only shown (no game leaves one standing there).
            if (moved < BoardPath.FinishedCount) g.Turns.AdoptState(g.Turns.State.WithPeg(i, moved));
            g.Board.Tiles[tile].CheckForTileCanvas();
        }
    }

    /// <summary>Two pegs not yet on the board whose colours reach <paramref name="tile"/>, the last colours
    /// first, so that red pegs are left for red's home column.</summary>
    public static int[] FreePegsFor(GameFixture g, int tile) =>
        g.Turns.pegList.Reverse<Peg>().Where(p => p.TileNumber == -1 && MovedFor(p.playerName, tile) is not null).Take(2).Select(p => p.Index).ToArray();

    /// <summary>Window point of a canvas pixel of a display, through the main camera.</summary>
    public static Vector2 OnScreen(GameFixture g, TileCanvas display, Vector2 canvasPixel)
    {
        var canvas = display.panel!;
        var p = g.Scene.Touch.mainCamera!.WorldToScreenPoint(canvas.CanvasToWorld(canvasPixel));
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ButtonCentre(TileCanvas display, PlayerName color)
    {
        var rect = display.buttonImages[(int)color]!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        return rect.Position + rect.Size / 2;
    }

    /// <summary>A press and a release of the left mouse button at a window point, a frame each.</summary>
    public static void Click(GameFixture g, Vector2 at)
    {
        foreach (bool down in new[] { true, false })
        {
            var raw = new RawInput { MousePosition = at };
            raw.MouseButtons[0] = down;
            g.World.Input.Feed(raw);
            g.World.Frame(GameFixture.Step);
        }
    }
}
