/*
 * Plays games in a headless scene under house rules and holds what the board, HUD and panels show
 * against `g.Turns.State`, where the rules keep their own counts. A test builds a GameFixture from
 * a RuleSet, sets pegs with Place or Set, throws with RollAndSettle and reads both sides. The
 * first theory instead lets an AutoPlayer finish the game. Peg indexes run four to a colour, so
 * Red starts at 0 and Yellow at 8.
 */
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Hud;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>The scene plays the game's rule set: the board is set up for it, it shows what the rules decide, and whole games end.</summary>
public sealed class RuleSetGameTests
{
    private static TurnHud Hud(GameFixture g) => g.World.Objects.Select(o => o.GetComponent<TurnHud>()).First(h => h is not null)!;

    private static RuleSet Rules(string text)
    {
        Assert.True(RuleSet.TryParse(text, out var rules, out var error), error);
        return rules;
    }

    // The board at rest shows the state: every peg in play where the rules have it.
    private static void BoardAgrees(GameFixture g, string phase)
    {
        // A peg that gets home leaves its player's list, so only those still on that list are
        // compared; peg.Index is the key they share with the state.
        foreach (var player in g.Turns.playerList)
            foreach (var peg in player.pegs)
                Assert.True(g.Turns.State.Moved(peg.Index) == peg.NoOfTilesMoved,
                    $"{phase}: peg {peg.Index} has moved {peg.NoOfTilesMoved} on the board and {g.Turns.State.Moved(peg.Index)} for the rules");
    }

    [Theory]
    [InlineData("pegs=2 out=1", 4, 1)]
    [InlineData("pegs=2 out=1", 2, 2)]
    [InlineData("teams=on pegs=2 out=1", 4, 3)]
    [InlineData("teams=on", 4, 4)]
    [InlineData("pairs=block finish=bounce opening=1or6 pegs=3", 3, 5)]
    [InlineData("pairs=plain goal=2 powerups=off bonus-six=off", 4, 6)]
    public void A_whole_game_of_house_rules_ends_with_full_standings(string rules, int players, int seed)
    {
        var r = Rules(rules);
        using var g = new GameFixture(players, seed, rules: r);
        Assert.Equal(r, g.Turns.State.Rules);
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        int frame = 0;
        while (!g.Turns.GameOver)
        {
            // A game that stalls would loop for ever; the cap turns it into a failure that names
            // its rules.
            if (++frame > WholeGame.MaxFrames) throw new Xunit.Sdk.XunitException($"{rules}: no end after {WholeGame.MaxFrames} frames");
            g.World.Frame(WholeGame.FrameStep);
            string phase = $"{rules}, frame {frame}";
            GameInvariants.Check(g, phase, powerupsInPlay: true);
            // The two sides are compared only with no script busy, the turn at rest and no throw
            // waiting to be used; in the middle of a move they need not match.
            if (!TurnScript.IsBusy() && g.Turns.IsAtRest() && !DiceManager.IsDiceRolled) BoardAgrees(g, phase);
        }
        Assert.True(g.Turns.State.IsGameOver);
        var expected = Enumerable.Range(0, g.Turns.State.StandingsCount).Select(g.Turns.State.Standing).ToList();
        // The count equals the number of players, so a colour still playing at the end is ranked
        // too; the same order must then appear in the turn manager's list and on the panel.
        Assert.Equal(players, expected.Count);
        Assert.Equal(expected, g.Turns.standings.Select(p => p.name));
        Assert.Equal(g.Turns.standings, g.Scene.Standings.Shown);
        if (r.Teams)
        {
            Assert.True(r.Allies(expected[0], expected[1]));
            Assert.Equal($"{expected[0]} and {expected[1]} win", g.Scene.Standings.TitleText);
        }
        if (!r.Powerups) Assert.All(g.Board.Tiles, t => Assert.Equal(-1, t.PowerUp));
    }

    [Fact]
    public void A_quick_game_starts_with_two_pegs_a_colour_one_of_them_out()
    {
        using var g = new GameFixture(4, rules: RuleSet.Quick);
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            var player = g.Player(colour);
            // The index steps by four even with two pegs a colour: Yellow, colour 2, has 8 and 9,
            // and the peg at 10 is destroyed.
            Assert.Equal([(int)colour * 4, (int)colour * 4 + 1], player.pegs.Select(p => p.Index));
            Assert.Equal(BoardPath.FirstTile(colour), g.Peg((int)colour * 4).TileNumber);
            Assert.Equal(-1, g.Peg((int)colour * 4 + 1).TileNumber);
            Assert.True(g.Peg((int)colour * 4 + 2).IsDestroyed);
        }
        // A 3 moves the peg that is out, at once.
        g.RollAndSettle(3);
        // A peg on its first tile has count 1, so 1 + 3 = 4.
        Assert.Equal(4, g.Peg(0).NoOfTilesMoved);
        Assert.Equal(4, g.Turns.State.Moved(0));
    }

    [Fact]
    public void An_overshoot_walks_back_and_says_so()
    {
        using var g = new GameFixture(2, rules: Rules("finish=bounce"));
        // Home is count 57: of the 4, two steps reach it and two lead back to 55, so the peg ends
        // where it began.
        g.Place(g.Peg(0), 55);
        g.RollAndSettle(4);
        Assert.Equal("Bounced back 2", Hud(g).LastNotice);
        Assert.Equal((55, 55), (g.Peg(0).NoOfTilesMoved, g.Turns.State.Moved(0)));
        Assert.Equal(BoardPath.TileOf(PlayerName.Red, 55), g.Peg(0).TileNumber);
        Assert.Contains(g.Peg(0), g.Board.Tiles[g.Peg(0).TileNumber].PegsHeld);
    }

    [Fact]
    public void A_throw_a_pair_blocks_names_the_pair()
    {
        using var g = new GameFixture(2, rules: Rules("pairs=block"));
        // Yellow's count for tile 13. Its first tile is 27 on a ring of 52, so 13 - 27 = -14 wraps
        // to 38, and + 1 gives 39 because the first tile is count 1.
        int y13 = BoardPath.Ring(13 - BoardPath.FirstTile(PlayerName.Yellow)) + 1;
        g.Set(s => s.WithPeg(0, 10).WithPeg(8, y13).WithPeg(9, y13));
        // Red would go from 10 to 14, past the pair on 13. Its other pegs are in base and can't
        // use a 4, so the turn passes.
        g.RollAndSettle(4);
        Assert.Equal("Blocked by Yellow's pair", Hud(g).LastNotice);
        Assert.Equal(PlayerName.Yellow, g.Turns.State.Current);
        Assert.Equal(10, g.Peg(0).NoOfTilesMoved);
    }

    [Fact]
    public void A_colour_home_in_a_team_game_moves_its_partners_pegs()
    {
        using var g = new GameFixture(4, rules: Rules("teams=on pegs=1"));
        // With one peg a colour, 57 puts Red's only peg home; it is still Red's turn, but Yellow's
        // peg 8 takes the throw, 10 + 3 = 13.
        g.Set(s => s.WithPeg(0, 57).WithPeg(8, 10));
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.Equal(g.Player(PlayerName.Yellow), g.Turns.MovingPlayer(g.Current));
        g.RollAndSettle(3);
        Assert.Equal((13, 13), (g.Peg(8).NoOfTilesMoved, g.Turns.State.Moved(8)));
        Assert.Equal(PlayerName.Green, g.Current.name);
        Assert.Empty(g.Turns.standings);
    }

    [Fact]
    public void The_in_game_how_to_play_cards_word_the_games_rules()
    {
        using var g = new GameFixture(4, rules: RuleSet.Quick);
        var canvas = GameCanvas.Instance!;
        canvas.OnHowToPlayClick();
        Assert.Contains("race two pegs each", canvas.howToPlay!.texts[0].Text, StringComparison.Ordinal);
        Assert.Contains("The game ends there.", canvas.howToPlay.texts[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_power_ups_a_tap_before_the_throw_opens_no_panel()
    {
        using var g = new GameFixture(2, rules: Rules("powerups=off"));
        g.Place(g.Peg(0), 10);
        g.Peg(0).OnPegClick();
        g.Frames(2);
        Assert.False(g.Player(PlayerName.Red).powerupCanvasObject!.ActiveSelf);
        Assert.All(g.Board.Tiles, t => Assert.Equal(-1, t.PowerUp));
    }

    [Fact]
    public void A_colour_home_in_a_team_game_aims_its_own_stock_at_its_partners_peg()
    {
        using var g = new GameFixture(4, rules: Rules("teams=on pegs=1"));
        g.Set(s => s.WithPeg(0, 57).WithPeg(8, 10));
        g.Peg(8).OnPegClick();
        g.Frames(2);
        var red = g.Player(PlayerName.Red);
        Assert.True(red.powerupCanvasObject!.ActiveSelf);
        Assert.False(g.Player(PlayerName.Yellow).powerupCanvasObject!.ActiveSelf);
        ((Homeward.Game.PowerUps.PowerupManager)red.powerupManager).powerupUI!.ButtonOf(Powerup.Six)!.Press();
        g.Frames(2);
        // Red pays for the Six although Yellow's peg was tapped: Red's stock is 0, Yellow's still
        // 1, and the bias of 6 waits in the state.
        Assert.Equal((0, 1, 6), (g.Turns.State.Stock(PlayerName.Red, Powerup.Six), g.Turns.State.Stock(PlayerName.Yellow, Powerup.Six), g.Turns.State.Bias));
        Assert.Equal(0, red.powerupManager.SixPowerups);
    }
}
