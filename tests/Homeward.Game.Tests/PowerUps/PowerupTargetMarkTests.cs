using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;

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
        g.Place(g.Peg(8), 3);
        var mark = PowerupTargetMark.Instance!;
        Powerup? pointed = null;
        mark.pointedAt = _ => pointed;
        g.Peg(0).OnPegClick();
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
        Assert.False(mark.marker!.ActiveSelf);

        pointed = powerup;
        g.Frames(1);
        Assert.Equal(tile, mark.MarkedTile);
        Assert.True(mark.marker.ActiveSelf);
        Assert.Equal(g.Board.Tiles[tile].Transform.Position.X, mark.marker.Transform.Position.X, 3);
        Assert.Equal(g.Board.Tiles[tile].Transform.Position.Z, mark.marker.Transform.Position.Z, 3);

        pointed = null;
        g.Frames(1);
        Assert.False(mark.marker.ActiveSelf);
        // Nor once the panel is closed, whatever is pointed at.
        pointed = powerup;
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
        g.World.Ui.SetKeyFocus(g.World.Ui.FindButton("kill"));
        g.Frames(1);
        Assert.Equal(29, mark.MarkedTile);
        Assert.Equal(Powerup.Kill, mark.MarkedFor);
        g.World.Ui.SetKeyFocus(null);
        g.Frames(1);
        Assert.Equal(-1, mark.MarkedTile);
    }
}
