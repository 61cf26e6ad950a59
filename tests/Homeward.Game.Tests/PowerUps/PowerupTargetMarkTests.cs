/*
 * Drives a two-player game frame by frame and checks how the target mark and the power-up keys
 * work together. The cases clear the board's power-ups, put a Red peg on tile 26 and a Yellow one
 * on 29, then click the Red peg to open its panel. The mark is asked which tile it shows, with -1
 * for none, after pointing, button focus or a held key. DiceManager.BiasingNo tells whether a
 * power-up was spent: 0 before, the favoured face after. Input takes effect when a frame runs, so
 * a frame comes before each reading of a result.
 */
using Homeward.Engine.Input;
using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.PowerUps;

/// <summary>A power-up's target is marked on the board while its button is pointed at, before it is spent.</summary>
public sealed class PowerupTargetMarkTests
{
    [Theory]
    // Red on tile 26, a lone Yellow peg on 29: Kill aims there, Six six tiles on, Safe at the next safe tile (27, Yellow's first).
    [InlineData(Powerup.Kill, 29)]
    [InlineData(Powerup.Six, 32)]
    [InlineData(Powerup.Safezone, 27)]
    public void The_tile_a_pointed_power_up_aims_at_is_marked_until_the_pointer_leaves(Powerup powerup, int tile)
    {
        using var g = new GameFixture(players: 2);
        g.RunFor(1.1f);
        foreach (var t in g.Board.Tiles) { t.PowerUp = -1; t.PowerUpObject?.Destroy(); t.PowerUpObject = null; }
        g.Place(g.Peg(0), 26);
        // Place takes the tiles moved, not the tile: Yellow's first tile is 27, so 3 puts peg 8 on
        // 29. For Red the two numbers are the same.
        g.Place(g.Peg(8), 3);
        var mark = PowerupTargetMark.Instance!;
        Powerup? pointed = null;
        // The lambda reads the local afresh at each call, so assigning pointed below is enough to
        // move the pointer.
        mark.pointedAt = _ => pointed;
        g.Peg(0).OnPegClick();
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
        Assert.False(mark.marker!.ActiveSelf);

        pointed = powerup;
        g.Frames(1);
        Assert.Equal(tile, mark.MarkedTile);
        Assert.True(mark.marker.ActiveSelf);
        // X and Z are compared to three decimals; the marker's height is left free.
        Assert.Equal(g.Board.Tiles[tile].Transform.Position.X, mark.marker.Transform.Position.X, 3);
        Assert.Equal(g.Board.Tiles[tile].Transform.Position.Z, mark.marker.Transform.Position.Z, 3);

        pointed = null;
        g.Frames(1);
        Assert.False(mark.marker.ActiveSelf);
        // Nor once the panel is closed, whatever is pointed at.
        pointed = powerup;
        // A second click on the same peg closes the panel that the first one opened.
        g.Peg(0).OnPegClick();
        g.Frames(1);
        Assert.False(mark.marker.ActiveSelf);
    }

    [Fact]
    public void A_button_holding_the_keys_focus_marks_its_target_as_a_hovered_one_does()
    {
        using var g = new GameFixture(players: 2);
        g.RunFor(1.1f);
        foreach (var t in g.Board.Tiles) { t.PowerUp = -1; t.PowerUpObject?.Destroy(); t.PowerUpObject = null; }
        g.Place(g.Peg(0), 26);
        g.Place(g.Peg(8), 3);
        var mark = PowerupTargetMark.Instance!;
        g.Peg(0).OnPegClick();
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
        // Where the keys walk the controls (a focus area is up), the ring on a power-up's button counts as pointing.
        new Homeward.Engine.Core.GameObject("Keys").AddComponent<Homeward.Engine.Ui.FocusArea>();
        // Here pointedAt is not replaced, so the mark must find the focused button by its own
        // rule.
        g.World.Ui.SetKeyFocus(g.World.Ui.FindButton("kill"));
        g.Frames(1);
        Assert.Equal(29, mark.MarkedTile);
        Assert.Equal(Powerup.Kill, mark.MarkedFor);
        g.World.Ui.SetKeyFocus(null);
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
    }

    /// <summary>
    /// Hands back a running fixture that the caller must dispose. The last frame lets the click
    /// take effect, so the panel is up and nothing is marked yet.
    /// </summary>
    private static GameFixture RedOn26WithItsPanelOpen()
    {
        var g = new GameFixture(players: 2);
        g.RunFor(1.1f);
        foreach (var t in g.Board.Tiles) { t.PowerUp = -1; t.PowerUpObject?.Destroy(); t.PowerUpObject = null; }
        g.Place(g.Peg(0), 26);
        g.Place(g.Peg(8), 3);
        g.Peg(0).OnPegClick();
        g.Frames(1);
        return g;
    }

    /// <summary>
    /// Feeds one frame of input and runs that frame. The key state is built anew on each call, so a
    /// key left out counts as up: Feed(g, null) after Feed(g, key) is a release. A key in pressed
    /// went down and up between two frames.
    /// </summary>
    private static void Feed(GameFixture g, Key? down, Key? pressed = null)
    {
        var raw = new RawInput();
        if (down is { } d) raw.KeysDown.Add(d);
        if (pressed is { } p) raw.KeysPressed.Add(p);
        g.World.Input.Feed(raw);
        g.Frames(1);
    }

    /// <summary>
    /// The expected face is the distance from tile 26: 32 - 26 = 6, 29 - 26 = 3 and 27 - 26 = 1.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, Powerup.Six, 32, 6)]
    [InlineData(Key.Digit2, Powerup.Kill, 29, 3)]
    [InlineData(Key.Digit3, Powerup.Safezone, 27, 1)]
    [InlineData(Key.PadX, Powerup.Six, 32, 6)]
    [InlineData(Key.PadY, Powerup.Kill, 29, 3)]
    [InlineData(Key.PadRightShoulder, Powerup.Safezone, 27, 1)]
    public void A_held_power_up_key_marks_the_target_and_letting_it_go_uses_the_power_up(Key key, Powerup powerup, int tile, int face)
    {
        using var g = RedOn26WithItsPanelOpen();
        var mark = PowerupTargetMark.Instance!;
        Assert.Equal(-1, mark.MarkedTile);

        // Held for a while: the target shows, nothing is spent yet.
        for (int i = 0; i < 30; i++) Feed(g, key);
        Assert.Equal(tile, mark.MarkedTile);
        Assert.Equal(powerup, mark.MarkedFor);
        Assert.True(mark.marker!.ActiveSelf);
        Assert.Equal(0, DiceManager.BiasingNo);

        // Let go: the power-up is used, and its mark goes with the panel.
        Feed(g, null);
        Assert.Equal(face, DiceManager.BiasingNo);
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_a_frame_uses_the_power_up_at_once()
    {
        using var g = RedOn26WithItsPanelOpen();
        Feed(g, null, pressed: Key.Digit1);
        Assert.Equal(6, DiceManager.BiasingNo);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Backing_out_while_a_power_up_key_is_held_drops_it_unspent(Key back)
    {
        using var g = RedOn26WithItsPanelOpen();
        var mark = PowerupTargetMark.Instance!;
        var keys = g.World.Objects.Select(o => o.GetComponent<GameKeys>()).OfType<GameKeys>().Single();
        Feed(g, Key.Digit2);
        Assert.Equal(29, mark.MarkedTile);
        // Feed takes a single held key, so this state is built by hand. Digit2 stays down beside
        // the back key, which shows that backing out drops the power-up, not a release.
        var both = new RawInput();
        both.KeysDown.UnionWith(new[] { Key.Digit2, back });
        g.World.Input.Feed(both);
        g.Frames(1);
        Assert.Null(keys.Held);
        Feed(g, null);
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
        Assert.Equal(0, DiceManager.BiasingNo);
        Assert.Equal(1, g.Current.powerupManager!.KillPowerups);
    }

    [Fact]
    public void The_menu_coming_up_while_a_power_up_key_is_held_drops_it_unspent()
    {
        using var g = RedOn26WithItsPanelOpen();
        var keys = g.World.Objects.Select(o => o.GetComponent<GameKeys>()).OfType<GameKeys>().Single();
        Feed(g, Key.Digit1);
        Assert.Equal(Powerup.Six, keys.Held);
        g.Scene.Menu.OnMenuClick();
        Feed(g, Key.Digit1);
        Assert.Null(keys.Held);
        // The menu is closed before the key goes up, so an open menu cannot be what keeps the
        // release from spending the Six.
        g.Scene.Menu.OnMenuClick();
        Feed(g, null);
        Assert.Equal(0, DiceManager.BiasingNo);
        Assert.Equal(1, g.Current.powerupManager!.SixPowerups);
    }
}
