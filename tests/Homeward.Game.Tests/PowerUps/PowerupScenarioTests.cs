/*
 * Plays power-ups through a running two- or four-player game and checks stocks, labels, sounds,
 * log lines and the dice bias after each step. Most tests follow the player's path: place a peg,
 * click it to open the panel, press a button, then roll. GameFixture advances the clock, so timed
 * effects such as count spins and banners are checked by running just past their length. The bias,
 * the selected peg and the network hook are static, so they are shared state and not part of one
 * player.
 */
using Homeward.Engine.Rendering;
using System.Numerics;
using Homeward.Game.Boards;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.PowerUps;


/// <summary>Power-ups in a running scene: collecting coins, applying from the panel, the biased roll, the messages.</summary>
public sealed class PowerupScenarioTests
{
    private static PowerupManager Manager(GameFixture g, PlayerName color) => (PowerupManager)g.Player(color).powerupManager;

    /// <summary>
    /// Empties the board so that only coins laid by the test count. The clock runs 1.1 s first, so
    /// coins laid during that time are removed too. A tile's coin is both a number, -1 for none,
    /// and an object, and both have to be reset.
    /// </summary>
    private static void Clear(GameFixture g)
    {
        g.RunFor(1.1f);
        foreach (var t in g.Board.Tiles) { t.PowerUp = -1; t.PowerUpObject?.Destroy(); t.PowerUpObject = null; }
    }

    /// <summary>
    /// The last three arguments are what each stock gains, in the order Six, Kill, Safezone. Coin
    /// kinds run in another order, with Safezone as 1 and Kill as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0)]   // coin kind 0: Six
    [InlineData(1, 0, 0, 1)]   // coin kind 1: Safezone
    [InlineData(2, 0, 1, 0)]   // coin kind 2: Kill
    public void A_peg_ending_on_a_coin_collects_it_into_the_stock_of_its_coin_kind(int kind, int six, int kill, int safezone)
    {
        using var g = new GameFixture(players: 2);
        Clear(g);
        // X is the tile and Y the coin kind. The coin on 4 lies on the way from 2 to 6.
        PowerUpSpawner.Instance!.GetPowerUpMessage(new[] { new Vector2(6, kind), new Vector2(4, 0) });
        g.Place(g.Peg(0), 2);                    // tile 2
        var m = Manager(g, PlayerName.Red);
        g.RollAndSettle(4);                      // passes 4, ends on 6
        Assert.Equal(6, g.Peg(0).TileNumber);
        // Each stock starts at 1, so coin kind 1 must give (1, 1, 2).
        Assert.Equal((1 + six, 1 + kill, 1 + safezone), (m.SixPowerups, m.KillPowerups, m.SafezonePowerups));
        Assert.Equal(-1, g.Board.Tiles[6].PowerUp);
        Assert.Null(g.Board.Tiles[6].PowerUpObject);
        Assert.Equal(0, g.Board.Tiles[4].PowerUp);   // passed over, not collected
        Assert.Contains("coincollect", g.Played);
    }

    // Yellow walks over the end of the ring: Yellow's moved m stands on (26 + m) % 52. Coins lie on 0 (Six) and 2 (Kill).
    [Theory]
    [InlineData(25, 1, 0)]    // 51 to 0
    [InlineData(24, 2, 0)]    // 50, 51, 0
    [InlineData(23, 3, 0)]
    [InlineData(25, 3, 2)]    // over 0 without stopping: only the coin it ends on
    public void A_walk_over_the_end_of_the_ring_collects_the_coin_it_ends_on(int moved, int roll, int endTile)
    {
        using var g = new GameFixture(players: 2);
        Clear(g);
        PowerUpSpawner.Instance!.GetPowerUpMessage(new[] { new Vector2(0, 0), new Vector2(2, 2) });
        g.RollAndSettle(3);                      // Red cannot move: Yellow's turn
        var yellow = g.Peg(8);
        g.Place(yellow, moved);
        // Read only after the turn has passed, so that this is Yellow's manager and not Red's.
        var m = (PowerupManager)g.Turns.currentPlayer!.powerupManager;
        g.RollAndSettle(roll);
        Assert.Equal(endTile, yellow.TileNumber);
        Assert.Equal(endTile == 0 ? (2, 1) : (1, 2), (m.SixPowerups, m.KillPowerups));
        // An untouched Six coin reads 0, since 0 is a coin kind, and a collected one reads -1. In
        // the last row Yellow goes 51, 0, 1, 2, so the Six coin stays and the Kill coin goes.
        Assert.Equal(endTile == 0 ? -1 : 0, g.Board.Tiles[0].PowerUp);
        Assert.Equal(endTile == 2 ? -1 : 2, g.Board.Tiles[2].PowerUp);
    }

    [Fact]
    public void All_three_coin_kinds_are_laid_about_equally_often()
    {
        // The fixed seed makes the counts the same on each run.
        using var g = new GameFixture(players: 4, seed: 11);
        var spawner = PowerUpSpawner.Instance!;
        var counts = new int[CoinKind.Count];
        const int Sets = 100;
        for (int i = 0; i < Sets; i++)
        {
            spawner.RandomPowerUpOnRandomTilesGenerator();
            spawner.AddPowerUpsToTiles();
            foreach (var coin in spawner.TileNumberWithPowerUp)
            {
                int tile = (int)coin.X, kind = (int)coin.Y;
                counts[kind]++;
                // A tile holds one kind, so the newest set must replace what earlier sets left
                // there, and two coins of different kinds on one tile would fail.
                Assert.Equal(kind, g.Board.Tiles[tile].PowerUp);
                Assert.Equal(new[] { "SixCoin", "SafezoneCoin", "KillCoin" }[kind], g.Board.Tiles[tile].PowerUpObject!.Name);
            }
        }
        // Shares are taken of 1200 coins, 12 for each of 100 sets. An even split is 400 each, or
        // 0.333; the bounds let a kind have from 336 to 468.
        Assert.All(counts, c => Assert.InRange(c / (12.0 * Sets), 0.28, 0.39));
    }

    [Fact]
    public void Applying_six_shows_the_text_spins_the_count_and_biases_the_next_roll_once()
    {
        using var g = new GameFixture(players: 2);
        Clear(g);
        var m = Manager(g, PlayerName.Red);
        // The stock is raised behind the label's back, so the label still shows 1 when the panel
        // opens.
        g.Stock(PlayerName.Red, Powerup.Six, 2);
        g.Place(g.Peg(0), 10);
        g.Peg(0).OnPegClick();
        var ui = m.powerupUI!;
        var count = ui.SixPowerupButton!.powerUpCount!;
        // Opening refreshes the counts: the label catches up with the stock after a spin.
        Assert.Equal("1", count.Text);
        // Just over the 1 s spin, after which the label may show the new number.
        g.RunFor(1.05f);
        Assert.Equal("2", count.Text);
        Assert.True(ui.IsButtonApplicable(Powerup.Six));
        Assert.Equal(PowerupUI.ApplicableLabel, ui.SixPowerupButtonText!.Color);

        Assert.True(g.World.Ui.FindButton("six")!.Press());
        Assert.Equal(6, DiceManager.BiasingNo);
        Assert.Equal(1, m.SixPowerups);
        Assert.Contains("OnSixPowerupButtonClick()", g.World.Log.Lines);
        Assert.Contains("Six", g.Played);
        // The label keeps the old number until the spin has ended (1 s for rotation speed 1).
        Assert.Equal("2", count.Text);
        Assert.True(ui.SixPowerupButton.IsSpinning);
        // One Six is still in stock here, so it is the waiting bias, not an empty stock, that
        // turns the buttons off.
        foreach (var p in new[] { Powerup.Six, Powerup.Kill, Powerup.Safezone })
        {
            Assert.False(ui.IsButtonApplicable(p));
        }
        Assert.Equal(PowerupUI.NotApplicableLabel, ui.SixPowerupButtonText.Color);
        var text = ProbabilityIncreasedUI.Instance!;
        Assert.Equal("Probability of 6 increased to 60 %", text.LastMessage);
        // Said in the turn banner's place and style, in the player's colour, for about 2 s of real time.
        var hud = Homeward.Game.Hud.TurnHud.Instance!;
        Assert.Equal("Probability of 6 increased to 60 %", hud.LastBanner);
        // Alpha is set to 1 on both sides because the banner fades; only the colour itself is
        // compared.
        Assert.Equal(g.Current.Color.WithAlpha(1), hud.bannerFace!.Color.WithAlpha(1));
        // Taken right after the press, so the 1.05 s run below counts towards the banner's time.
        double shown = g.World.Clock.RealTime;
        g.RunFor(1.05f);
        Assert.Equal("1", count.Text);
        Assert.Contains("count : 1", g.World.Log.Lines);
        g.RunUntil(() => !hud.banner!.GameObject.ActiveSelf, 10, "the banner to go");
        Assert.InRange(g.World.Clock.RealTime - shown, ProbabilityIncreasedUI.BannerSeconds, ProbabilityIncreasedUI.BannerSeconds + Homeward.Game.Hud.TurnHud.FadeSeconds + 0.1);

        // The panel stays open until the roll closes it; the roll uses the bias once.
        Assert.False(g.Current.isPowerupCanvasHidden);
        // The bias is gone and the panel closed on the press itself, before the throw settles.
        g.Scene.DiceButton.Press();
        Assert.Equal(0, DiceManager.BiasingNo);
        Assert.True(g.Current.isPowerupCanvasHidden);
        Assert.False(m.GameObject.ActiveSelf);
        g.Settle();
    }

    // Red on 26 with Yellow pegs behind it: what Kill offers, and what the favoured throw does.
    [Theory]
    [InlineData("30:2 32:1", 6, 32)]   // the pair on 30 protects itself; the lone peg on 32 goes home
    [InlineData("30:2", 0, -1)]        // only a pair in reach: no Kill
    [InlineData("29:1 30:2", 3, 29)]
    public void Kill_aims_where_the_favoured_throw_sends_a_peg_home(string yellows, int bias, int victimTile)
    {
        using var g = new GameFixture(players: 2);
        Clear(g);
        var red = g.Peg(0);
        g.Place(red, 26);
        // Entries read "tile:count" and use up Yellow's pegs from 8 on. "30:2 32:1" puts pegs 8
        // and 9 on tile 30 (moved 4) and peg 10 on tile 32 (moved 6).
        int next = 8;
        foreach (var entry in yellows.Split(' '))
        {
            var parts = entry.Split(':');
            int tile = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            for (int k = 0; k < int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture); k++)
                g.Place(g.Peg(next++), tile - 26);   // Yellow starts on 27: moved m stands on 26 + m
        }
        red.OnPegClick();
        var m = Manager(g, PlayerName.Red);
        // A bias of 0 in the table means that Kill must not be offered.
        Assert.Equal(bias != 0, m.powerupUI!.IsButtonApplicable(Powerup.Kill));
        if (bias == 0)
        {
            Assert.False(g.World.Ui.FindButton("kill")!.Press());
            Assert.Equal(1, m.KillPowerups);
            return;
        }
        // Found before the roll, because the peg leaves this tile when it is hit. Single also
        // fails the test if the tile holds a pair.
        var victim = g.Board.Tiles[victimTile].PegsHeld.Single();
        Assert.True(g.World.Ui.FindButton("kill")!.Press());
        Assert.Equal(bias, DiceManager.BiasingNo);
        // The favoured number is thrown outright, so the outcome does not hang on chance: 26 + 6 =
        // 32, 26 + 3 = 29.
        g.RollAndSettle(bias);
        if (bias == 6)
        {
            // A six could open a peg from the base as well, so the game waits for the pick.
            red.OnPegClick();
            g.Settle();
        }
        // Tile -1 with no tiles moved is a peg back in its base.
        Assert.Equal(-1, victim.TileNumber);
        Assert.Equal(0, victim.NoOfTilesMoved);
        Assert.Equal(victimTile, red.TileNumber);
    }

    /// <summary>
    /// The percentage is rounded to a whole number: 0.555 is 55.5 % and reads 56. The number is 4
    /// because the nearest safe tile ahead of 5 is 9.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "Probability of 4 increased to 60 %")]
    [InlineData(0.75f, "Probability of 4 increased to 75 %")]
    [InlineData(0.555f, "Probability of 4 increased to 56 %")]
    public void The_announcement_gives_the_real_probability(float probability, string text)
    {
        using var g = new GameFixture(players: 2);
        Clear(g);
        g.Dice.biasingProbability = probability;
        g.Place(g.Peg(0), 5);
        g.Peg(0).OnPegClick();
        Assert.True(g.World.Ui.FindButton("safezone")!.Press());
        Assert.Equal(text, ProbabilityIncreasedUI.Instance!.LastMessage);
    }

    [Fact]
    public void A_biased_roll_shows_the_number_about_sixty_percent_of_the_time()
    {
        using var g = new GameFixture(players: 2, seed: 3);
        int hits = 0;
        // Draws straight from DiceDraw, without turns or pegs, and counts each 4 however it came
        // about.
        for (int i = 0; i < 2000; i++) if (DiceDraw.Draw(WorldRandomSource.Current, 4, g.Dice.biasingProbability) == 4) hits++;
        Assert.Equal(0.6f, g.Dice.biasingProbability);
        // Allows 1100 to 1360 hits. The 4 would come up 60 % of the time if the other throws left
        // it out, and about 66.7 % (0.6 + 0.4 / 6) if they were even over six faces; both fit.
        Assert.InRange(hits / 2000f, 0.55f, 0.68f);
    }

    [Fact]
    public void Online_a_press_sends_the_power_up_and_spends_nothing_until_the_room_sends_it_back()
    {
        using var g = new GameFixture(players: 2);
        Clear(g);
        var net = new Net();
        // The hook is static, so the finally block must set it back to null, or later tests would
        // send their presses to this Net.
        PowerupNetwork.Current = net;
        try
        {
            g.Place(g.Peg(0), 5);
            g.Peg(0).OnPegClick();
            var state = TurnManager.Instance!.State;
            g.World.Ui.FindButton("safezone")!.Press();
            Assert.Equal(new[] { Powerup.Safezone }, net.Used);
            // A press online only sends: the turn state and the bias stay as they were.
            Assert.Equal(state, TurnManager.Instance.State);
            Assert.Equal(0, DiceManager.BiasingNo);
            // While it is on its way the panel offers nothing, and a press the panel does not allow sends nothing.
            var stock = Manager(g, PlayerName.Red);
            Assert.All(new[] { Powerup.Six, Powerup.Kill, Powerup.Safezone }, p => Assert.False(stock.IsApplicable(p)));
            // The button may be gone by now, hence the null checks; either way the list of sent
            // power-ups must not grow.
            g.World.Ui.FindButton("safezone")?.Press();
            g.World.Ui.FindButton("kill")?.Press();
            Assert.Equal(new[] { Powerup.Safezone }, net.Used);
        }
        finally { PowerupNetwork.Current = null; }
    }

    /// <summary>
    /// Records what is sent and answers true, but never sends anything back, so a power-up stays on
    /// its way for the rest of the test.
    /// </summary>
    private sealed class Net : IPowerupNetwork
    {
        public bool IsMaster => true;
        public List<Powerup> Used { get; } = new();
        public void TriggerPowerUpSpawner(IReadOnlyList<Vector2> coins) { }
        public bool SendPowerup(int peg, Powerup powerup)
        {
            Used.Add(powerup);
            return true;
        }
    }

    [Fact]
    public void The_close_control_and_the_info_sheet()
    {
        using var g = new GameFixture(players: 2);
        g.Peg(1).OnPegClick();
        var ui = Manager(g, PlayerName.Red).powerupUI!;
        Assert.True(g.World.Ui.FindButton("info")!.Press());
        Assert.True(ui.InfoText!.ActiveSelf);
        // The sheet has its own close button, apart from the panel's "close", and closing it
        // leaves the panel open.
        Assert.True(g.World.Ui.FindButton("info-close")!.Press());
        Assert.False(ui.InfoText.ActiveSelf);
        Assert.True(g.World.Ui.FindButton("close")!.Press());
        Assert.True(g.Current.isPowerupCanvasHidden);
        Assert.Null(Board.SelectedPeg);
        // With no peg selected, the highlights turn on all of the player's pegs again, so another
        // can be picked.
        Assert.All(g.Current.pegs, p => Assert.True(p.rotatePegHighlightUi!.IsRevolving));
        Assert.Contains("PowerUpUI_Close", g.Played);
        // The buttons of a closed panel are no longer found.
        Assert.Null(g.World.Ui.FindButton("six"));
    }

    [Fact]
    public void An_unchanged_count_does_not_spin()
    {
        using var g = new GameFixture(players: 2);
        g.Peg(1).OnPegClick();
        var button = Manager(g, PlayerName.Red).powerupUI!.KillPowerupButton!;
        // Stock and label are both still 1, so there is nothing to spin to.
        button.UpdateValue();
        Assert.False(button.IsSpinning);
    }

    [Fact]
    public void The_message_panel_names_the_player_and_the_power_up_and_ignores_values_out_of_range()
    {
        using var g = new GameFixture(players: 2);
        var used = PowerUpUsed.Instance!;
        // Names go by seat: in a two-player game the second one, Bo, is Yellow.
        used.SetPlayerNames(new[] { "Ann", "Bo" });
        Assert.Contains("3. Sb shi hai abhi tk to", g.World.Log.Lines);
        g.RollAndSettle(3);                      // Yellow's turn
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        // The numbers match the coin kinds, 1 for Safe and 2 for Kill. The name is that of the
        // player whose turn it is, which is why the turn was passed first.
        used.ShowPowerUpUsedPanel(1);
        Assert.True(used.canvas!.ActiveSelf);
        Assert.Equal("Bo", used.nameText!.Text);
        Assert.Equal("used Safe powerup", used.powerUpText!.Text);
        g.RunFor(2f);
        used.ShowPowerUpUsedPanel(2);
        Assert.Equal("used Kill powerup", used.powerUpText.Text);
        // Now 4.1 s after the first message but only 2.1 s after the second, so a new message
        // changes the text without restarting the timer.
        g.RunFor(2.1f);
        // Hidden 4 s after the first message.
        Assert.False(used.canvas.ActiveSelf);

        // Played by the computer while Bo is away: the computer is named as having used it, for Bo.
        g.Current.StandIn = "master";
        used.ShowPowerUpUsedPanel(2);
        Assert.Equal(("Computer (for Bo)", "used Kill"), (used.nameText.Text, used.powerUpText.Text));
        g.Current.StandIn = null;
        // Lets the panel hide first; otherwise the checks below could not tell an ignored value
        // from a message still showing.
        g.RunFor(4.1f);

        // Valid values are 0 to 2, so -1 and 3 lie just outside on either side.
        foreach (int bad in new[] { -1, 3, 200, int.MinValue })
        {
            used.ShowPowerUpUsedPanel(bad);
            Assert.False(used.canvas.ActiveSelf);
        }
        // Here the value 0 is valid but there is no name to show, and the message is dropped as
        // well.
        used.SetPlayerNames(Array.Empty<string>());
        used.ShowPowerUpUsedPanel(0);
        Assert.False(used.canvas.ActiveSelf);
        Assert.Contains(g.World.Log.Lines, l => l.StartsWith("warning: power-up used message ignored"));
    }

    [Fact]
    public void The_tutorial_setting_starts_with_two_six_power_ups()
    {
        Assert.Equal(2, StartingStocks.Tutorial.Six);
        // Compared with a newly built instance, so this needs StartingStocks to be equal by value.
        Assert.Equal(new StartingStocks(1, 1, 1), StartingStocks.OneOfEach);
    }
}
