using System.Numerics;
using Homeward.Game.Boards;
using Homeward.Game.Scenes;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;
using static Homeward.Game.Tests.Boards.StackBoard;

namespace Homeward.Game.Tests.Boards;


/// <summary>The display over a tile holding several pegs: when it is there, what it shows, where it floats.</summary>
public sealed class StackDisplayTests
{
    /// <summary>
    /// Counts go by colour and not by arrival: pegs 8, 12 and 9 are yellow, blue and yellow, which
    /// gives 0, 0, 2, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 4 }, new[] { 1, 1, 0, 0 })]
    [InlineData(new[] { 0, 1 }, new[] { 2, 0, 0, 0 })]
    [InlineData(new[] { 8, 12, 9 }, new[] { 0, 0, 2, 1 })]
    [InlineData(new[] { 0, 4, 8, 12 }, new[] { 1, 1, 1, 1 })]
    public void A_second_peg_makes_the_display_with_a_count_per_color_in_its_color(int[] pegs, int[] counts)
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 20, pegs[0]);
        g.Frames(1);
        Assert.Null(g.Board.Tiles[20].canvas);

        // The rest are placed one by one, so with three or four pegs the later ones refresh a
        // display that the second peg has already made.
        Stack(g, 20, pegs[1..]);
        g.Frames(1);
        var display = Display(g, 20)!;
        Assert.NotNull(display);
        Assert.Same(g.Board.Tiles[20], display.myTile);
        Assert.Same(g.Board.Tiles[20].GameObject, display.GameObject.Parent);
        Assert.Equal(counts, display.Counts);
        // A peg in the colour and its count for each colour present, side by side; nothing for the others.
        int shown = 0;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(counts[i] > 0, display.chips[i]!.ActiveSelf);
            if (counts[i] == 0) continue;
            Assert.Equal(counts[i].ToString(), display.textFields[i].Text);
            Assert.Equal(TurnFlowBuilder.PlayerColor((PlayerName)i), display.buttonImages[i]!.OutlineColor);
            // Only visible chips advance the place, so absent colours leave no gap: yellow and
            // blue alone stand in places 0 and 1.
            Assert.Equal(TileCanvasTemplate.Padding + shown * (TileCanvasTemplate.ChipWidth + TileCanvasTemplate.Gap), display.chips[i]!.GetComponent<Homeward.Engine.Ui.UiRect>()!.AnchoredPosition.X);
            shown++;
        }
        Assert.Equal(TileCanvasTemplate.SizeFor(shown), display.panel!.Size);
        Assert.Contains("MY Y is : 2", g.World.Log.Lines);
    }

    [Fact]
    public void A_new_display_counts_its_pegs_in_the_frame_it_is_made()
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 20, 0, 12);
        Assert.Equal(new[] { 1, 0, 0, 1 }, Display(g, 20)!.Counts);
    }

    [Fact]
    public void A_peg_leaving_three_lowers_its_count_and_leaving_two_removes_the_display()
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 20, 0, 4, 5);
        g.Frames(1);
        var display = Display(g, 20)!;
        Assert.Equal(new[] { 1, 2, 0, 0 }, display.Counts);

        // The peg is moved without a walk, so the tile it left is refreshed by hand. Two pegs
        // remain, and the same display object has to stay and change its numbers.
        Board.PlacePegOnTile(g.Peg(5), 21);
        g.Board.Tiles[20].CheckForTileCanvas();
        Assert.Same(display, Display(g, 20));
        Assert.Equal(new[] { 1, 1, 0, 0 }, display.Counts);
        Assert.Equal("1", display.textFields[1].Text);

        Board.PlacePegOnTile(g.Peg(4), 22);
        g.Board.Tiles[20].CheckForTileCanvas();
        Assert.Null(g.Board.Tiles[20].canvas);
        // Hidden at once, gone by the end of the frame.
        Assert.False(display.GameObject.ActiveInHierarchy);
        g.Frames(1);
        Assert.True(display.GameObject.IsDestroyed);
        // The canvas has to leave the Ui's list as well, not just the tile's reference.
        Assert.DoesNotContain(g.World.Ui.Canvases, c => c.GameObject == display.GameObject);
    }

    [Fact]
    public void A_colour_leaving_takes_its_button_away_and_the_panel_narrows()
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 20, 0, 1, 4);
        g.Frames(1);
        var display = Display(g, 20)!;
        Assert.Equal(TileCanvasTemplate.SizeFor(2), display.panel!.Size);

        // Peg 4 is the only green one, so its count drops to 0 while the two red pegs keep the
        // display in place.
        Board.PlacePegOnTile(g.Peg(4), 21);
        g.Board.Tiles[20].CheckForTileCanvas();
        Assert.Equal(new[] { 2, 0, 0, 0 }, display.Counts);
        Assert.False(display.chips[1]!.ActiveSelf);
        Assert.True(display.chips[0]!.ActiveSelf);
        Assert.Equal(TileCanvasTemplate.SizeFor(1), display.panel.Size);

        Board.PlacePegOnTile(g.Peg(8), 20);
        g.Board.Tiles[20].CheckForTileCanvas();
        // Yellow takes the second place, where Green stood.
        Assert.True(display.chips[2]!.ActiveSelf);
        Assert.Equal(TileCanvasTemplate.Padding + TileCanvasTemplate.ChipWidth + TileCanvasTemplate.Gap, display.chips[2]!.GetComponent<Homeward.Engine.Ui.UiRect>()!.AnchoredPosition.X);
        Assert.Equal(TileCanvasTemplate.SizeFor(2), display.panel.Size);
    }

    /// <summary>
    /// A new display takes the lowest level that no neighbouring display holds, and earlier ones
    /// keep theirs. With 22, 23 and 25 at levels 0, 1 and 0, tile 24 stands between 1 and 0 and
    /// takes 2. Neighbours follow the paths: 0 is next to 51 around the ring, and 52 is next to 51
    /// as the start of red's home column.
    /// </summary>
    [Theory]
    // Displays made in this order on these tiles, and the level each one takes.
    [InlineData(new[] { 20, 21 }, new[] { 0, 1 })]
    [InlineData(new[] { 20, 21, 22 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 20, 22, 21 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 51, 0 }, new[] { 0, 1 })]
    [InlineData(new[] { 0, 51 }, new[] { 0, 1 })]
    [InlineData(new[] { 22, 23, 25, 24 }, new[] { 0, 1, 0, 2 })]
    [InlineData(new[] { 51, 52, 53 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 56, 57, 20 }, new[] { 0, 1, 0 })]
    public void Neighbouring_displays_float_at_different_levels(int[] tiles, int[] levels)
    {
        using var g = new GameFixture(players: 4);
        foreach (int tile in tiles)
        {
            // Tiles 52 and 53 take red pegs only and together need all four, so the pegs for 51
            // must come from another colour.
            Stack(g, tile, FreePegsFor(g, tile));
            g.Frames(1);
        }
        for (int i = 0; i < tiles.Length; i++)
        {
            var display = Display(g, tiles[i])!;
            Assert.Equal(levels[i], display.Level);
            Assert.Equal(TileCanvas.BaseHeight + levels[i] * TileCanvas.LevelStep, display.Transform.Position.Y, 1e-4f);
        }
    }

    [Fact]
    public void The_color_button_picks_the_earliest_peg_of_its_color_and_an_empty_color_only_clicks()
    {
        using var g = new GameFixture(players: 4);
        // The order of arrival is 2, 4, 0, which sets peg 2 ahead of peg 0 among the reds.
        Stack(g, 5, 2, 4, 0);
        g.RollAndSettle(2);
        Assert.True(DiceManager.IsDiceRolled);
        var display = Display(g, 5)!;

        g.Played.Clear();
        // No blue peg stands here, so the click plays its sound, starts no move and leaves the
        // display alone.
        display.OnButtonClick((int)PlayerName.Blue);
        Assert.Equal(new[] { "Tile_UI_Click" }, g.Played);
        Assert.False(g.Current.IsMoving);
        Assert.Same(display, Display(g, 5));

        display.OnButtonClick((int)PlayerName.Red);
        // Peg 2 came first, though peg 0 has the lower number.
        Assert.Equal(7, g.Peg(2).TileNumber);
        Assert.Equal(5, g.Peg(0).TileNumber);
        Assert.Same(display, Display(g, 5));
        Assert.Equal(new[] { 1, 1, 0, 0 }, display.Counts);
        // The peg is already listed on 5 + 2 = 7 before the walk has played out; settling must not
        // move it a second time.
        g.Settle();
        Assert.Equal(7, g.Peg(2).TileNumber);
    }

    [Fact]
    public void Pegs_meeting_and_parting_in_play_make_refresh_and_remove_the_display()
    {
        using var g = new GameFixture(players: 4);
        g.RollAndSettle(6);
        g.Peg(0).OnPegClick();
        g.Settle();
        Assert.Null(Display(g, 1));
        // Red throws again after a 6, so both openings and the 3 that follows belong to the same
        // player.
        g.RollAndSettle(6);
        g.Peg(1).OnPegClick();
        g.Settle();
        Assert.Equal(new[] { 2, 0, 0, 0 }, Display(g, 1)!.Counts);

        g.RollAndSettle(3);
        g.Played.Clear();
        Display(g, 1)!.OnButtonClick((int)PlayerName.Red);
        // The button takes the earliest peg and the display goes with the second-last peg.
        Assert.Contains("Tile_UI_Click", g.Played);
        Assert.Null(g.Board.Tiles[1].canvas);
        g.Settle();
        Assert.Equal(4, g.Peg(0).TileNumber);
        Assert.Equal(1, g.Peg(1).TileNumber);
        Assert.DoesNotContain(g.Board.Tiles, t => t.canvas is not null);
    }

    [Fact]
    public void A_walk_ending_on_a_display_adds_to_it_and_the_tile_left_is_refreshed()
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 5, 0, 4);
        Stack(g, 3, 1, 5);
        g.RollAndSettle(2);
        // Red's button on tile 3 moves peg 1 by 2 onto tile 5, where it queues behind 0 and 4.
        // Green peg 5 stays behind alone, so tile 3 loses its display.
        Display(g, 3)!.OnButtonClick((int)PlayerName.Red);
        g.Settle();
        Assert.Null(g.Board.Tiles[3].canvas);
        Assert.Equal(new[] { 2, 1, 0, 0 }, Display(g, 5)!.Counts);
        Assert.Equal(new[] { 0, 4, 1 }, g.Board.Tiles[5].PegsHeld.Select(p => p.Index));
    }

    [Theory]
    // Alone on its tile the peg is picked itself.
    [InlineData(new[] { 0 }, 0, 0)]
    // In a pile of its colour the tap picks as the badge does: the colour's earliest peg there.
    [InlineData(new[] { 0, 1 }, 1, 0)]
    // Where colours share the tile, the tapped peg's colour: Red's for a red peg...
    [InlineData(new[] { 4, 0 }, 0, 0)]
    // ...and Green's, which is not Red's turn, so nothing is picked.
    [InlineData(new[] { 0, 4 }, 4, -1)]
    public void A_tap_on_a_peg_picks_from_its_tile_as_the_badge_of_its_colour_does(int[] pegs, int tapped, int picked)
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 5, pegs);
        g.Frames(2);
        var peg = g.Peg(tapped);
        // Pegs of a pile stand in one place: the others are sunk out of the pointer's way, so the tap meets the one meant.
        foreach (int other in pegs)
            if (other != tapped) g.Peg(other).Transform.Position -= new Vector3(0, 3f, 0);
        var p = g.Scene.Touch.mainCamera!.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, 0.2f, 0));
        var at = new Vector2(p.X, p.Y);
        Assert.False(g.World.Ui.IsPointerOverUi(at));
        Click(g, at);
        if (picked < 0)
        {
            Assert.Null(Board.SelectedPeg);
            Assert.True(g.Current.isPowerupCanvasHidden);
        }
        else Assert.Same(g.Peg(picked), Board.SelectedPeg);
    }

    [Theory]
    // Rig yaw and pitch and the camera's field of view, across what the drag, the pinch and the turn swing allow.
    [InlineData(45f, 65f, 50f)]
    [InlineData(200f, 15f, 50f)]
    [InlineData(300f, 90f, 30f)]
    [InlineData(120f, 40f, 90f)]
    [InlineData(0f, 15f, 90f)]
    public void At_every_camera_angle_the_display_faces_the_camera_reads_clearly_and_takes_clicks(float yaw, float pitch, float fov)
    {
        using var g = new GameFixture(players: 4);
        Stack(g, 44, 1, 5, 0);
        g.Scene.Touch.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        var cam = g.Scene.Touch.mainCamera!;
        cam.FieldOfView = fov;
        // The frames have to come after the rig and lens are changed, because the display takes
        // its direction and size from the camera as they run.
        g.Frames(2);
        var display = Display(g, 44)!;

        // Matching the camera's own forward and up keeps the panel flat to the view and upright. A
        // dot product above 0.9999 allows less than one degree between them.
        Assert.True(Vector3.Dot(display.Transform.Forward, cam.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(display.Transform.Up, cam.Transform.Up) > 0.9999f);
        var top = OnScreen(g, display, new Vector2(0, 0));
        var bottom = OnScreen(g, display, new Vector2(0, display.panel!.Size.Y));
        // The height is measured between the projected top and bottom edges, so distance and field
        // of view are both included, with half a pixel of tolerance.
        Assert.True(Vector2.Distance(top, bottom) >= TileCanvas.MinScreenHeight - 0.5f, $"the panel is {Vector2.Distance(top, bottom)} px high");

        var at = OnScreen(g, display, ButtonCentre(display, PlayerName.Red));
        Assert.InRange(at.X, 0, 1280);
        Assert.InRange(at.Y, 0, 720);
        g.Played.Clear();
        // The press and release go in as mouse input at the projected button, so this covers the
        // hit test that direct calls to OnButtonClick skip.
        Click(g, at);
        Assert.Contains("Tile_UI_Click", g.Played);
        // Before the throw a pick selects the peg for a power-up: the earliest red one, peg 1.
        Assert.Same(g.Peg(1), Board.SelectedPeg);
        Assert.False(g.Current.isPowerupCanvasHidden);
    }
}
