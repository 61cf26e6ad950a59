/*
 * Checks how player marks and palettes reach the things drawn for a player: peg figures, board
 * meshes, dots, chips and plain materials. Most cases write a setting into a test world, build
 * something and read back its shape, colour or mesh name. The last case reverses that order: it
 * builds first, changes both settings, and then calls PlayerLooks.Refresh to bring the existing
 * objects into line.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;

namespace Homeward.Game.Tests.Colours;

public sealed class MarkTests
{
    [Fact]
    public void Each_colour_has_its_own_mark_shape_and_icon()
    {
        var colours = Enum.GetValues<PlayerName>();
        // Distinct drops repeats, so the counts match only when no two colours share a shape; the
        // next line asks the same of the icons.
        Assert.Equal(colours.Length, colours.Select(PlayerMarks.ShapeOf).Distinct().Count());
        Assert.Equal(colours.Length, colours.Select(PlayerMarks.IconOf).Distinct().Count());
        // Light marks on dark grounds, dark ones on light grounds.
        Assert.Equal(Color.White, PlayerMarks.ToneOn(Palette.Player(PaletteChoice.Standard, PlayerName.Blue)));
        Assert.Equal(Palette.Eye, PlayerMarks.ToneOn(Palette.Player(PaletteChoice.Standard, PlayerName.Yellow)));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_marks_setting_decides_whether_pegs_dots_and_the_board_carry_marks(int? stored, bool marked)
    {
        using var t = new TestWorld();
        var w = t.World;
        // The null row leaves the key unwritten, so it tests the default, which must behave like a
        // stored 1.
        if (stored is int v) w.Settings.SetInt(PlayerMarks.SettingKey, v);
        var root = new GameObject("root");
        var figure = PegFigure.Build(root, PlayerName.Green);
        Assert.Equal(marked, figure.HasMark);
        var dot = root.AddComponent<Image>();
        PlayerMarks.Style(dot, PlayerName.Green);
        Assert.Equal(marked ? ImageShape.Icon : ImageShape.Circle, dot.Shape);
        // The mesh name tells which variant was handed out, and it is read after the setting was
        // stored.
        Assert.Equal(marked, BoardMeshes.FixedTiles.Name!.EndsWith("-marked", StringComparison.Ordinal));
        Assert.Equal(marked, BoardMeshes.Wood.Name!.EndsWith("-marked", StringComparison.Ordinal));
        // A stack's chips on the board show the marks too.
        var stack = Homeward.Game.Boards.TileCanvasTemplate.Create();
        Assert.Equal(marked, stack.FindDescendant("Mark") is not null);
    }

    [Fact]
    public void The_palette_setting_colours_what_is_built_after_it()
    {
        using var t = new TestWorld();
        var w = t.World;
        Assert.Equal(PaletteChoice.Standard, Palette.Current);
        w.Settings.SetString(Palette.SettingKey, "red-green");
        Assert.Equal(PaletteChoice.RedGreenSafe, Palette.Current);
        Assert.Equal(Palette.Player(PaletteChoice.RedGreenSafe, PlayerName.Red), Palette.Player(PlayerName.Red));
        // An unknown palette name falls back to Standard and does not keep the red-green choice
        // that was in force before it.
        w.Settings.SetString(Palette.SettingKey, "nonsense");
        Assert.Equal(PaletteChoice.Standard, Palette.Current);
    }

    [Fact]
    public void What_is_already_built_takes_a_new_palette_and_marks_setting_at_once()
    {
        using var t = new TestWorld();
        var w = t.World;
        var root = new GameObject("root");
        var figure = PegFigure.Build(root, PlayerName.Red);
        var board = new GameObject("board").AddComponent<MeshRenderer>();
        board.Mesh = BoardMeshes.FixedTiles;
        var tray = new GameObject("tray").AddComponent<MeshRenderer>();
        // Nothing but its name and colour ties this material to Red, yet the refresh below must
        // recolour it.
        tray.Material = new Material(ShaderKind.Lit, Palette.Player(PlayerName.Red)) { Name = "base-Red" };
        var dot = new GameObject("dot").AddComponent<Image>();
        PlayerMarks.Style(dot, PlayerName.Green);
        // Keep the old mesh now; the check after the refresh needs it to prove that the body got a
        // different one.
        var body = figure.Body.GetComponent<MeshRenderer>()!.Mesh;

        w.Settings.SetString(Palette.SettingKey, "red-green");
        w.Settings.SetInt(PlayerMarks.SettingKey, 0);
        PlayerLooks.Refresh(w);

        Assert.False(figure.HasMark);
        Assert.NotSame(body, figure.Body.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(BoardMeshes.FixedTiles, board.Mesh);
        // The name holds the palette and has no "-marked" ending, so both changed settings reached
        // the board.
        Assert.Equal("board-tiles-RedGreenSafe", board.Mesh!.Name);
        Assert.Equal(Palette.Player(PaletteChoice.RedGreenSafe, PlayerName.Red), tray.Material!.Color);
        Assert.Equal(ImageShape.Circle, dot.Shape);
        Assert.Equal(Palette.Player(PaletteChoice.RedGreenSafe, PlayerName.Green), dot.Color);
    }
}
