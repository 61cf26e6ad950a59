using Homeward.Game.Boards;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

using Searches = Homeward.Game.PowerUps.Powerups;

namespace Homeward.Game.Tests.PowerUps;
/// <summary>The power-up rules as tables: targets, applicability, bias, and stocks that fall only on apply.</summary>
public sealed class PowerupRulesTests
{
    private static PowerupManager Manager(GameFixture g, PlayerName color) => (PowerupManager)g.Player(color).powerupManager;

    private static PowerupManager Open(GameFixture g, Peg peg)
    {
        peg.OnPegClick();
        Assert.False(peg.Player!.isPowerupCanvasHidden);
        return Manager(g, peg.playerName);
    }

    // Red's path: moved m stands on tile (m) for m <= 51 (first tile 1). -1: no target.
    [Theory]
    [InlineData(0, 1)]    // in base: a six opens the peg onto tile 1
    [InlineData(10, 16)]
    [InlineData(46, 52)]  // into the home column
    [InlineData(47, 53)]
    [InlineData(50, 56)]
    [InlineData(51, 57)]  // home-column entry tile: a six finishes exactly
    [InlineData(53, -1)]
    public void Six_target_by_position(int moved, int expected)
    {
        using var g = new GameFixture(players: 2);
        var peg = g.Peg(0);
        if (moved > 0) g.Place(peg, moved);
        Assert.Equal(expected < 0 ? null : expected, Searches.Target(Powerup.Six, peg)?.Tile);
        if (expected >= 0) Assert.Equal(6, Searches.Target(Powerup.Six, peg)!.Value.Steps);
    }

    [Theory]
    [InlineData(5, 9)]    // nearest safe tile ahead of 5 is 9
    [InlineData(9, 14)]
    [InlineData(2, -1)]   // 3..8: none
    [InlineData(45, 48)]
    [InlineData(49, -1)]  // 50, 51, then Red's home column: tile 1 is not on its way
    public void Safezone_target_is_the_nearest_safe_tile_within_six(int moved, int expected)
    {
        using var g = new GameFixture(players: 2);
        var peg = g.Peg(0);
        g.Place(peg, moved);
        Assert.Equal(expected < 0 ? null : expected, Searches.Target(Powerup.Safezone, peg)?.Tile);
    }

    [Fact]
    public void Kill_aims_only_where_the_landing_sends_a_peg_home()
    {
        using var g = new GameFixture(players: 4);
        var yellow = g.Peg(8);
        g.Place(yellow, 23);                    // tile 49: Yellow's path runs on over 51, 0, 1, 2
        var blue = g.Peg(12);
        // Blue starts on 40: moved m stands on (39 + m) % 52. Tile 0 is m = 13, tile 2 is m = 15.
        g.Place(blue, 13);
        Assert.Equal(0, blue.TileNumber);
        // Tile 0 is a target like any other.
        Assert.Equal(0, Searches.Target(Powerup.Kill, yellow)?.Tile);
        Assert.Equal(3, Searches.Target(Powerup.Kill, yellow)!.Value.Steps);
        g.Place(blue, 15);
        Assert.Equal(2, blue.TileNumber);
        Assert.Equal(2, Searches.Target(Powerup.Kill, yellow)?.Tile);
        Assert.Equal(5, Searches.Target(Powerup.Kill, yellow)!.Value.Steps);

        // A lone opposing peg on safe tile 9, within reach of a peg on 5: no target.
        var red = g.Peg(0);
        g.Place(red, 5);
        g.Place(yellow, 35);
        Assert.Equal(9, yellow.TileNumber);
        Assert.Null(Searches.Target(Powerup.Kill, red)?.Tile);

        // Two pegs on a tile that is not safe protect each other; the lone peg behind them is the target.
        var yellow2 = g.Peg(9);
        g.Place(yellow, 33);                    // tile 7
        g.Place(yellow2, 33);
        Assert.Equal(new[] { yellow, yellow2 }, g.Board.Tiles[7].PegsHeld);
        Assert.Null(Searches.Target(Powerup.Kill, red)?.Tile);
        g.Place(g.Peg(10), 34);                 // tile 8
        Assert.Equal(8, Searches.Target(Powerup.Kill, red)?.Tile);

        // Own pegs are never a target; and a peg in base has no Kill target at all.
        g.Place(yellow, 20);
        g.Place(yellow2, 20);
        g.Place(g.Peg(10), 20);
        g.Place(blue, 1);
        g.Place(g.Peg(1), 8);
        Assert.Null(Searches.Target(Powerup.Kill, red)?.Tile);
        Assert.Null(Searches.Target(Powerup.Kill, g.Peg(2)));
        Assert.Null(Searches.Target(Powerup.Safezone, g.Peg(2)));
    }

    [Fact]
    public void After_two_sixes_in_a_turn_Six_is_not_offered()
    {
        using var g = new GameFixture(players: 2);
        var peg = g.Peg(0);
        g.Place(peg, 3);
        var m = Open(g, peg);
        Assert.True(m.powerupUI!.IsButtonApplicable(Powerup.Six));
        g.World.Ui.FindButton("close")!.Press();
        for (int i = 0; i < 2; i++)
        {
            g.RollAndSettle(6);
            peg.OnPegClick();                       // a six could open a peg as well: pick this one
            g.Settle();
        }
        Assert.Equal((15, 2), (peg.TileNumber, TurnManager.sixCountForCurrentTurn));
        Open(g, peg);
        Assert.False(m.powerupUI.IsButtonApplicable(Powerup.Six));
        g.World.Ui.FindButton("close")!.Press();
        g.Place(g.Peg(8), 47);                      // Yellow alone on tile 21 ((26 + 47) % 52): a 6 away
        Open(g, peg);
        Assert.False(m.powerupUI.IsButtonApplicable(Powerup.Kill));
        g.World.Ui.FindButton("close")!.Press();
        g.Place(g.Peg(8), 45);                      // tile 19: a 4 away
        Open(g, peg);
        Assert.True(m.powerupUI.IsButtonApplicable(Powerup.Kill));
    }

    [Fact]
    public void Defence_has_no_target_and_no_count()
    {
        using var g = new GameFixture(players: 2);
        Assert.Null(Searches.Target(Powerup.Defence, g.Peg(0)));
        Assert.Equal(-1, Manager(g, PlayerName.Red).GetPowerupsLeft(Powerup.Defence));
    }

    // moved: Red's peg position; expected applicability of Six, Kill, Safezone; an opposing Yellow peg at yellowMoved (0 none).
    [Theory]
    [InlineData(0, 0, true, false, false)]    // base: Six only
    [InlineData(5, 0, true, false, true)]     // tile 5: Safezone 9
    [InlineData(46, 0, true, false, true)]    // tile 46: a six turns into the home column; safe 48 ahead
    [InlineData(51, 0, true, false, false)]   // entry tile: a six finishes; only the home column is ahead
    [InlineData(53, 0, false, false, false)]  // home column: nothing
    [InlineData(55, 31, false, false, false)] // home column: nothing, though safe 9 and Yellow alone on 5 lie six ring tiles on
    [InlineData(5, 33, true, true, true)]     // Yellow alone on tile 7
    public void The_panel_offers_what_the_peg_can_reach(int moved, int yellowMoved, bool six, bool kill, bool safezone)
    {
        using var g = new GameFixture(players: 2);
        var peg = g.Peg(0);
        if (moved > 0) g.Place(peg, moved);
        if (yellowMoved > 0) g.Place(g.Peg(8), yellowMoved);
        var m = Open(g, peg);
        var ui = m.powerupUI!;
        Assert.Equal(six, ui.IsButtonApplicable(Powerup.Six));
        Assert.Equal(kill, ui.IsButtonApplicable(Powerup.Kill));
        Assert.Equal(safezone, ui.IsButtonApplicable(Powerup.Safezone));
        Assert.Equal((1, 1, 1), (m.SixPowerups, m.KillPowerups, m.SafezonePowerups));
        Assert.Contains("CalculatePowerupsForSelectedPeg()", g.World.Log.Lines);
    }

    // Which button, from which Red position (Yellow alone on tile 7 for Kill), gives which bias.
    [Theory]
    [InlineData("six", 0, 6)]
    [InlineData("six", 10, 6)]
    [InlineData("safezone", 5, 4)]
    [InlineData("kill", 5, 2)]
    [InlineData("kill", 3, 4)]
    public void Applying_sets_the_bias_and_spends_one(string button, int moved, int bias)
    {
        using var g = new GameFixture(players: 2);
        var peg = g.Peg(0);
        if (moved > 0) g.Place(peg, moved);
        g.Place(g.Peg(8), 33);
        var m = Open(g, peg);
        Assert.True(g.World.Ui.FindButton(button)!.Press());
        Assert.Equal(bias, DiceManager.BiasingNo);
        int left = button switch { "six" => m.SixPowerups, "kill" => m.KillPowerups, _ => m.SafezonePowerups };
        Assert.Equal(0, left);
        Assert.Equal(2, m.SixPowerups + m.KillPowerups + m.SafezonePowerups);
        // After one application nothing is offered until the roll.
        foreach (var p in new[] { Powerup.Six, Powerup.Kill, Powerup.Safezone })
            Assert.False(m.powerupUI!.IsButtonApplicable(p));
        Assert.False(g.World.Ui.FindButton("six")!.Press());
        Assert.False(g.World.Ui.FindButton("safezone")!.Press());
        Assert.Equal(2, m.SixPowerups + m.KillPowerups + m.SafezonePowerups);
        Assert.Contains(g.Played, s => s is "Six" or "KillPowerUp" or "SafeZonePowerUp");
    }

    [Fact]
    public void Stocks_only_fall_on_apply_and_a_stock_of_zero_is_not_applicable()
    {
        using var g = new GameFixture(players: 2);
        var m = Manager(g, PlayerName.Red);
        m.SixPowerups = 0;
        var peg = g.Peg(0);
        Open(g, peg);
        Assert.False(m.powerupUI!.IsButtonApplicable(Powerup.Six));
        // Opening and closing the panel spends nothing.
        Assert.True(g.World.Ui.FindButton("close")!.Press());
        Assert.True(g.Current.isPowerupCanvasHidden);
        Assert.Null(Board.SelectedPeg);
        Assert.Equal((0, 1, 1), (m.SixPowerups, m.KillPowerups, m.SafezonePowerups));
        Assert.Equal(0, DiceManager.BiasingNo);
    }

    [Fact]
    public void Safezone_apply_writes_its_three_lines()
    {
        using var g = new GameFixture(players: 2);
        g.Place(g.Peg(0), 5);
        Open(g, g.Peg(0));
        g.World.Ui.FindButton("safezone")!.Press();
        var lines = g.World.Log.Lines.ToList();
        Assert.Contains("Calculated Nearby safezone : 9", lines);
        Assert.Contains("Nearby safezone : 9", lines);
        Assert.Contains("Nearby safezone : 5", lines);
        Assert.Contains("biasingNo : 4", lines);
    }
}
