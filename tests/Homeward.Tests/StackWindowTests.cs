using System.Numerics;
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game;
using Homeward.Game.Boards;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Tests;


/// <summary>A stack display in a real window, clicked with the real mouse.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class StackWindowTests
{
    [Fact]
    public async Task A_click_on_a_color_button_of_a_stack_display_moves_the_earliest_peg_of_that_color()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-win-").FullName;
        var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using var _ = world;
        using (world.Enter())
        {
            GameLaunch.Configure(world, 4);
            GameScenes.Register(world);
            // These look at the bare board: the camera gesture card is not wanted here.
            world.Settings.SetInt(Homeward.Game.Menus.StoredSettings.ToSkip, 1);
            world.Scenes.LoadNow(GameScenes.Offline);
        }

        Task? click = null;
        Peg? first = null, second = null;
        int frame = 0, rolledAt = -1;
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 900,
            BeforeFrame = () =>
            {
                frame++;
                var turns = TurnManager.Instance;
                if (turns is null) return;
                if (frame == 5)
                {
                    // Peg 1 reaches the tile before peg 0, so it is the one the red button takes.
                    first = turns.pegList[1];
                    second = turns.pegList[0];
                    // The game is brought to that board: both opened onto tile 1, peg 1 first.
                    turns.Restore(turns.State.WithPeg(1, 1).WithPeg(0, 1), new Dictionary<int, int[]> { [1] = [1, 0] }, turns.TurnNumber);
                }
                if (frame == 10)
                {
                    DiceManager.DiceToBeRolled = 2;
                    world.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
                }
                if (rolledAt < 0 && frame > 10 && DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown) rolledAt = frame;
                // A few frames more, so the display has eased in before the click.
                if (click is null && rolledAt > 0 && frame >= rolledAt + 20)
                {
                    var at = ButtonOnScreen(Board.Instance!.Tiles[1], PlayerName.Red);
                    click = Task.Run(() => WindowDriver.Click((int)at.X, (int)at.Y));
                }
                if (first is { TileNumber: 3 } || click is { IsCompleted: true } && frame > rolledAt + 200) world.Quit(0);
            },
        });
        Assert.Equal(0, code);
        if (click is not null) await click;
        Assert.NotNull(click);
        Assert.Equal(3, first!.TileNumber);
        Assert.Equal(1, second!.TileNumber);
    }

    [Fact]
    public void A_mixed_stack_shows_a_peg_and_a_count_for_each_colour_present_and_nothing_for_the_others()
    {
        WindowDriver.RequireDisplay();
        var settings = Directory.CreateTempSubdirectory("homeward-stack-").FullName;
        var path = Path.Combine(Path.GetTempPath(), "homeward-stack-mixed.png");
        File.Delete(path);
        var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using var _ = world;
        using (world.Enter())
        {
            GameLaunch.Configure(world, 4);
            GameScenes.Register(world);
            world.Settings.SetInt(Homeward.Game.Menus.StoredSettings.ToSkip, 1);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        const int Tile = 5;
        int frame = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 400,
            ScreenshotPath = path,
            BeforeFrame = () =>
            {
                if (TurnManager.Instance is not { } turns) return;
                if (++frame == 5)
                {
                    // The game is brought to a board where pegs 0, 1 and 4 stand on the tile, in that order.
                    var state = turns.State;
                    foreach (var peg in new[] { 0, 1, 4 }) state = state.WithPeg(peg, Moved(GameState.ColourOf(peg), Tile));
                    turns.Restore(state, new Dictionary<int, int[]> { [Tile] = [0, 1, 4] }, turns.TurnNumber);
                }
                if (frame == 60) world.Quit(0);
            },
        });
        using (world.Enter())
        {
            var display = Board.Instance!.Tiles[Tile].canvas!.GetComponent<TileCanvas>()!;
            Assert.Equal(new[] { 2, 1, 0, 0 }, display.Counts);
            var shot = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                Raylib_cs.Color At(Vector2 p) => Raylib_cs.Raylib.GetImageColor(shot, (int)p.X, (int)p.Y);
                // The peg figure's body, low on the chip's left; the count in white on its right.
                var red = At(OnChip(display, PlayerName.Red, new Vector2(13, 22)));
                var green = At(OnChip(display, PlayerName.Green, new Vector2(13, 22)));
                Assert.True(red.R > 150 && red.R > red.G * 1.8f, $"red peg icon {red}");
                Assert.True(green.G > 110 && green.G > green.R * 1.5f, $"green peg icon {green}");
                int white = 0;
                for (int x = 26; x < 42; x++)
                for (int y = 8; y < 24; y++)
                    if (At(OnChip(display, PlayerName.Red, new Vector2(x, y))) is { R: > 200, G: > 200, B: > 200 }) white++;
                Assert.True(white > 8, $"{white} white pixels of the count");
                Assert.False(display.chips[(int)PlayerName.Yellow]!.ActiveInHierarchy);
                Assert.False(display.chips[(int)PlayerName.Blue]!.ActiveInHierarchy);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(shot);
            }
        }
    }

    /// <summary>How far a peg of <paramref name="colour"/> has walked when it stands on ring tile <paramref name="tile"/>.</summary>
    private static int Moved(PlayerName colour, int tile) => BoardPath.Ring(tile - BoardPath.FirstTile(colour)) + 1;

    /// <summary>Window pixel of a point of a colour's chip, in the chip's own canvas pixels from its top left.</summary>
    private static Vector2 OnChip(TileCanvas display, PlayerName color, Vector2 local)
    {
        // The route is canvas pixels to a world point on the panel, then through the main camera
        // to the window. The depth that the projection also returns is dropped.
        var rect = display.buttonImages[(int)color]!.GetComponent<UiRect>()!.Rect;
        var world = display.panel!.CanvasToWorld(rect.Position + local);
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Brings a peg out of its base onto its first tile, as an opening leaves it.</summary>
    private static Vector2 ButtonOnScreen(Tile tile, PlayerName color)
    {
        var display = tile.canvas!.GetComponent<TileCanvas>()!;
        var rect = display.buttonImages[(int)color]!.GetComponent<UiRect>()!.Rect;
        var world = display.panel!.CanvasToWorld(rect.Position + rect.Size / 2);
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }



}
