/*
 * Takes turns through their stages and checks the board model, whose turn it is, the log and the
 * sounds played. Place sets a peg's count, Roll starts a throw, and RollAndSettle also runs frames
 * until the game waits for a pick or the next throw; after a tap, Settle does the same. The throw
 * flags, six count and selected peg are static members of DiceManager, TurnManager and Board, so
 * they outlive a scene unless a new game resets them, which the last test checks. Count 1 is a
 * colour's first tile and 57 is home.
 */
using Homeward.Engine.Tweening;
using Homeward.Game.Presentation;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>Scenarios over a real headless scene: throws, opening, the six rule, sending home, finishing.</summary>
public sealed class TurnScenarioTests
{
    [Fact]
    public void A_six_with_every_peg_in_base_waits_for_a_pick_then_opens_the_peg_and_gives_another_throw()
    {
        using var g = new GameFixture(players: 2);
        Assert.Equal(PlayerName.Red, g.Current.name);
        g.RollAndSettle(6);
        // Rolled but no longer being thrown is the state that waits for a pick; the six is counted
        // already, before a peg has moved.
        Assert.True(DiceManager.IsDiceRolled);
        Assert.False(DiceManager.IsDiceBeingThrown);
        Assert.Equal(1, TurnManager.sixCountForCurrentTurn);
        Assert.All(g.Current.pegs, p => Assert.Equal(-1, p.TileNumber));

        g.Peg(2).OnPegClick();
        Assert.True(g.Current.IsMoving);
        // The board model has the peg out at once; the animation follows.
        Assert.Equal((1, 1), (g.Peg(2).TileNumber, g.Peg(2).NoOfTilesMoved));
        Assert.Equal(new[] { g.Peg(2) }, g.Board.Tiles[1].PegsHeld);
        g.Settle();
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.False(g.Current.IsMoving);
        // A bonus throw belongs to the same turn, so the count stays at 1; resetting it here would
        // mean that a third six is never recognised.
        Assert.Equal(1, TurnManager.sixCountForCurrentTurn);
        Assert.All(g.Current.pegs, p => Assert.True(p.rotatePegHighlightUi!.IsRevolving));
        Assert.Contains("Peg_Open2", g.Played);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_value_the_die_cannot_show_is_refused_before_the_throw_and_the_player_rolls_again(int bad)
    {
        using var g = new GameFixture(players: 2);
        g.Dice.PlayDiceAnimationAndStartSetCurrentDiceRollRoutine(bad);
        Assert.False(DiceManager.IsDiceBeingThrown);
        Assert.Contains(g.World.Log.Lines, l => l.StartsWith("warning:") && l.Contains(bad.ToString()));
        // Four seconds of play give a throw that had started in spite of the warning time to land.
        g.RunFor(4);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.Equal(PlayerName.Red, g.Current.name);
        g.RollAndSettle(6);
        Assert.True(DiceManager.IsDiceRolled);
    }

    [Fact]
    public void The_third_six_of_a_turn_is_not_played_and_passes_the_turn()
    {
        // The first six opens the peg on tile 1 and the second takes it to 1 + 6 = 7. The third is
        // thrown but moves nothing, so the peg is still on 7 when Yellow's turn begins.
        using var g = new GameFixture(players: 2);
        g.RollAndSettle(6);
        g.Peg(0).OnPegClick();
        g.Settle();
        g.RollAndSettle(6);
        // Two movable now: the open peg and the other three in base.
        g.Peg(0).OnPegClick();
        g.Settle();
        Assert.Equal(7, g.Peg(0).TileNumber);
        Assert.Equal(PlayerName.Red, g.Current.name);
        g.RollAndSettle(6);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        Assert.Equal(0, TurnManager.sixCountForCurrentTurn);
        Assert.Equal(7, g.Peg(0).TileNumber);
        // The count is 0 again by now, so the log is what proves that it reached 3.
        Assert.Contains("sixCountForCurrentTurn : 3", g.World.Log.Lines);
        Assert.All(g.Player(PlayerName.Red).pegs, p => Assert.False(p.rotatePegHighlightUi!.GameObject.ActiveSelf));
        Assert.False(DiceManager.IsDiceRolled);
    }

    [Fact]
    public void Six_then_six_then_four_passes_the_turn_after_the_four()
    {
        // Two sixes bring the peg to 7 and the four to 11. The four earns no bonus of its own, so
        // it ends the turn in spite of the sixes before it.
        using var g = new GameFixture(players: 2);
        g.RollAndSettle(6);
        g.Peg(0).OnPegClick();
        g.Settle();
        g.RollAndSettle(6);
        g.Peg(0).OnPegClick();
        g.Settle();
        g.RollAndSettle(4);
        // Only the open peg can use a four: it moves without a tap.
        Assert.Equal(11, g.Peg(0).TileNumber);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        // The log tells which way the turn ended: after a movement here, and from the automatic
        // turn when no peg can use the throw.
        Assert.Contains(g.World.Log.Lines, l => l.StartsWith("Next Turn Called from After Movement of ->"));
    }

    [Fact]
    public void A_throw_no_peg_can_use_passes_the_turn_and_two_players_alternate_red_and_yellow()
    {
        using var g = new GameFixture(players: 2);
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Yellow }, g.Turns.playerList.Select(p => p.name));
        var order = new List<PlayerName> { g.Current.name };
        // A 3 cannot open a peg and the pegs are all in base, so each throw passes the turn; the
        // starting colour makes five entries from four throws.
        for (int i = 0; i < 4; i++)
        {
            g.RollAndSettle(3);
            order.Add(g.Current.name);
        }
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Yellow, PlayerName.Red, PlayerName.Yellow, PlayerName.Red }, order);
        Assert.Contains("Next Turn Called from Automate turn ->", g.World.Log.Lines);
        // The colours not in play are gone with their pegs; their places in the peg list stay.
        Assert.True(g.Peg(4).IsDestroyed);
        Assert.True(g.Peg(12).IsDestroyed);
        // Four colours of four pegs: keeping the empty places is what lets index 8 go on meaning
        // Yellow's first peg in a game for two.
        Assert.Equal(16, g.Turns.pegList.Count);
    }

    // local: this device's colour online, or null offline. Red's throw of 3 passes the turn to Yellow, Yellow's back to Red.
    [Theory]
    [InlineData(PlayerName.Yellow, new[] { true, false })]
    [InlineData(PlayerName.Red, new[] { false, true })]
    [InlineData(null, new[] { false, false })]
    public void Online_the_device_whose_turn_it_becomes_hears_its_turn(PlayerName? local, bool[] heard)
    {
        using var g = new GameFixture(players: 2);
        var online = new QuietRoom();
        if (local is { } colour)
        {
            OnlineTurns.Current = online;
            g.Turns.LocalPlayerColorIndex = (int)colour;
        }
        for (int i = 0; i < heard.Length; i++)
        {
            // Played keeps growing, so without this the YourTurn of the first pass would still be
            // found after the second.
            g.Played.Clear();
            g.Turns.NextTurn();
            Assert.Equal(heard[i], g.Played.Contains("YourTurn"));
            // Every device hears the turn pass.
            Assert.Contains("TurnChange", g.Played);
        }
    }

    /// <summary>
    /// An online room that sends nothing and only counts the dice events, so a test can tell
    /// whether a roll reached it. It is connected unless a test says otherwise.
    /// </summary>
    private sealed class QuietRoom : IOnlineTurns
    {
        public bool IsConnected { get; set; } = true;
        public int Rolls { get; private set; }
        public void TriggerDiceAnimationEvent() => Rolls++;
        public void TriggerOnPegClick(int pegIndex) { }
    }

    [Theory]
    [InlineData(true, true)]
    // A roll made while the connection is down would reach the room after the turn may have moved on.
    [InlineData(false, false)]
    public void Online_this_device_acts_for_its_colour_only_while_connected(bool connected, bool acts)
    {
        using var g = new GameFixture(players: 2);
        var online = new QuietRoom { IsConnected = connected };
        OnlineTurns.Current = online;
        g.Turns.LocalPlayerColorIndex = (int)PlayerName.Red;
        // The local colour is Red and it is Red's turn in both rows, so only the connection
        // decides. A refused roll must not raise the room's dice event either.
        Assert.Equal(acts, g.Turns.IsMyTurn());
        g.Dice.Roll();
        Assert.Equal(acts ? 1 : 0, online.Rolls);
    }

    [Fact]
    public void The_current_players_base_pulses_and_the_rig_swings_to_its_side()
    {
        using var g = new GameFixture(players: 2);
        g.RollAndSettle(3);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        var yellowBase = g.Turns.baseHighlight[2]!;
        float brightest = 0;
        // The highlight pulses, so one sample could catch it at its dimmest; the peak over 60
        // frames is taken. The same frames let the rig finish its swing before its angles are
        // read.
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            brightest = MathF.Max(brightest, yellowBase.FadeFactor);
        }
        Assert.True(brightest > 5, $"yellow's base only reached a fade factor of {brightest}");
        var rig = g.Scene.Touch.Transform.EulerAngles;
        Assert.Equal(225f, rig.Y, 0.5f);
        Assert.Equal(65f, rig.X, 0.5f);
    }

    [Fact]
    public void A_roll_only_one_peg_can_use_moves_it_without_a_tap()
    {
        using var g = new GameFixture(players: 4);
        // 5 + 2 = 7. The three pegs in base cannot use a 2, which leaves a single choice.
        g.Place(g.Peg(1), 5);
        g.RollAndSettle(2);
        Assert.Equal((7, 7), (g.Peg(1).TileNumber, g.Peg(1).NoOfTilesMoved));
        Assert.Equal(PlayerName.Green, g.Current.name);
    }

    [Fact]
    public void Two_presses_give_one_roll_and_a_forced_value_wins_over_a_pending_bias()
    {
        using var g = new GameFixture(players: 2);
        // Both are pending at once: the forced 6 is shown, and the losing bias is cleared too, so
        // it cannot leak into a later throw.
        DiceManager.BiasingNo = 2;
        DiceManager.DiceToBeRolled = 6;
        Assert.True(g.Scene.DiceButton.Press());
        // Greyed from the press on, ROLL takes no second press; a second call to roll is ignored as well.
        Assert.False(g.Scene.DiceButton.Press());
        // This call goes round the button, so it is the dice's own guard that must ignore it.
        g.Dice.Roll();
        g.Frames(3);
        Assert.False(g.Scene.DiceButton.Press());
        g.Dice.Roll();
        Assert.Equal(1, g.World.Log.Lines.Count(l => l.StartsWith("ROLL  :")));
        // One accepted press and two direct calls each log Rolled, while the ROLL line appears
        // just for the throw that starts.
        Assert.Equal(3, g.World.Log.Lines.Count(l => l == "Rolled"));
        Assert.Equal(6, g.Dice.CurrentDiceRoll);
        Assert.Equal(0, DiceManager.BiasingNo);
        Assert.Equal(0, DiceManager.DiceToBeRolled);
    }

    [Fact]
    public void Roll_is_greyed_while_a_throw_is_played_out_and_lit_again_when_the_next_is_due()
    {
        using var g = new GameFixture(players: 2);
        g.Frames(2);
        var roll = g.Scene.DiceButton;
        Assert.True(roll.IsInteractableInHierarchy);
        g.RollAndSettle(6);
        Assert.False(roll.IsInteractableInHierarchy, "a pick is waited for");
        g.Peg(0).OnPegClick();
        g.Frames(2);
        Assert.False(roll.IsInteractableInHierarchy, "the peg comes out");
        g.Settle();
        Assert.True(roll.IsInteractableInHierarchy, "the six's bonus throw is due");
        g.RollAndSettle(3);
        Assert.True(roll.IsInteractableInHierarchy, "Yellow's turn");
        Assert.Equal(PlayerName.Yellow, g.Current.name);
    }

    [Fact]
    public void After_a_throw_a_tap_on_a_peg_that_cannot_move_is_ignored_and_a_movable_one_moves()
    {
        using var g = new GameFixture(players: 4);
        g.Place(g.Peg(0), 3);
        g.Place(g.Peg(1), 10);
        // Both pegs can use a 4, to 7 or to 14, so the game waits for a tap instead of moving by
        // itself.
        g.RollAndSettle(4);
        Assert.False(g.Current.IsMoving);
        // Peg 2 is in base, where a 4 is no help, and peg 4 is Green's; neither tap may use up the
        // throw.
        g.Peg(2).OnPegClick();
        g.Peg(4).OnPegClick();
        Assert.False(g.Current.IsMoving);
        Assert.Equal(-1, g.Peg(2).TileNumber);
        g.Peg(1).OnPegClick();
        Assert.True(g.Current.IsMoving);
        Assert.All(g.Current.pegs, p => Assert.False(p.rotatePegHighlightUi!.GameObject.ActiveSelf));
        g.Settle();
        Assert.Equal(14, g.Peg(1).TileNumber);
        Assert.Equal(PlayerName.Green, g.Current.name);
    }

    [Fact]
    public void Before_a_throw_a_tap_picks_a_peg_for_the_panel_and_the_next_tap_puts_it_back()
    {
        using var g = new GameFixture(players: 4);
        var red = g.Player(PlayerName.Red);
        g.Peg(5).OnPegClick();
        Assert.True(red.isPowerupCanvasHidden);

        g.Peg(1).OnPegClick();
        Assert.False(red.isPowerupCanvasHidden);
        Assert.True(red.powerupCanvasObject!.ActiveSelf);
        Assert.Same(g.Peg(1), Homeward.Game.Boards.Board.SelectedPeg);
        Assert.True(g.Peg(1).rotatePegHighlightUi!.GameObject.ActiveSelf);
        Assert.False(g.Peg(1).rotatePegHighlightUi!.IsRevolving);
        Assert.False(g.Peg(0).rotatePegHighlightUi!.GameObject.ActiveSelf);
        // A peg in its base can only use the Six power-up.
        var offered = red.powerupCanvasObject.GetComponentsInChildren<Homeward.Engine.Ui.Button>()
            .Where(b => b.GameObject.Name is "six" or "kill" or "safezone" && b.Interactable).Select(b => b.GameObject.Name);
        // In the filter above, the or patterns belong to `is`, so Interactable is required of each
        // of the three names and not just of safezone.
        Assert.Equal(new[] { "six" }, offered);
        Assert.Contains("PowerUpUI", g.Played);

        // The closing tap is on peg 3, not on the picked peg 1: while the panel is open, another
        // of Red's pegs closes it instead of taking over the pick.
        g.Peg(3).OnPegClick();
        Assert.True(red.isPowerupCanvasHidden);
        Assert.False(red.powerupCanvasObject.ActiveSelf);
        Assert.Null(Homeward.Game.Boards.Board.SelectedPeg);
        Assert.All(red.pegs, p => Assert.True(p.rotatePegHighlightUi!.IsRevolving));
        Assert.Contains("PowerUpUI_Close", g.Played);

        // A throw closes an open panel.
        g.Peg(0).OnPegClick();
        g.Roll(3);
        Assert.True(red.isPowerupCanvasHidden);
        Assert.False(red.powerupCanvasObject.ActiveSelf);
    }

    [Fact]
    public void A_kill_sends_the_victim_home_only_when_its_dissolve_ends_and_gives_another_throw()
    {
        using var g = new GameFixture(players: 4);
        var attacker = g.Peg(0);
        var victim = g.Peg(8);
        g.Place(attacker, 12);      // tile 12
        // Yellow's first tile is 27, so count 42 is 27 + 41 = 68, less a lap of 52, tile 16, where
        // 12 + 4 brings the attacker.
        g.Place(victim, 42);        // tile 16 for yellow
        Assert.Equal(16, victim.TileNumber);
        var attackerGfx = attacker.GetComponent<PegAnimation>()!;
        // Roll and not RollAndSettle, because the stages in the middle of the kill are checked.
        g.Roll(4);
        g.RunUntil(() => attackerGfx.animator!.Current.Name == "attack", 30, "the attack");
        double attackStart = g.Now;
        // The mover already stands on the target in the model; both pegs share it during the attack.
        Assert.Equal(new[] { victim, attacker }, g.Board.Tiles[16].PegsHeld);
        // 1.9 seconds into the attack the victim must still be on its tile; it gets home about 4
        // seconds after the attack starts.
        g.RunFor(1.9f);
        Assert.Equal(16, victim.TileNumber);
        Assert.Equal("attack", attackerGfx.animator!.Current.Name);
        g.RunUntil(() => victim.TileNumber == -1, 5, "the victim to reach its base");
        double home = g.Now - attackStart;
        Assert.InRange(home, 3.9, 4.2);
        Assert.Equal(0, victim.NoOfTilesMoved);
        Assert.Equal(new[] { attacker }, g.Board.Tiles[16].PegsHeld);
        Assert.True(g.Current.IsMoving);
        g.Settle();
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.Equal(victim.GetComponent<PegAnimation>()!.pegBasePosition, victim.Transform.Position);
        Assert.Contains("LaserKill", g.Played);
        Assert.Equal(0, victim.GetComponent<PegAnimation>()!.dissolveMaterial!.GetFloat(PegAnimation.DissolveAmount));
        // A kill's bonus throw with a six is the turn's first six.
        g.RollAndSettle(6);
        Assert.Equal(1, TurnManager.sixCountForCurrentTurn);
    }

    [Fact]
    public void Landing_on_a_safe_tile_or_on_a_pair_sends_nobody_home()
    {
        using var g = new GameFixture(players: 4);
        g.Place(g.Peg(0), 5);       // tile 5
        // Green's count 48 is tile 9, and 5 + 4 brings Red there; both stay, the earlier arrival
        // first in the list.
        g.Place(g.Peg(4), 48);      // green on tile 9, safe
        g.RollAndSettle(4);
        Assert.Equal(new[] { g.Peg(4), g.Peg(0) }, g.Board.Tiles[9].PegsHeld);
        Assert.Equal(PlayerName.Green, g.Current.name);

        // h opens while g is still alive, since a using declaration lasts to the end of the
        // method; h is then disposed first.
        using var h = new GameFixture(players: 4);
        h.Place(h.Peg(0), 10);      // tile 10
        h.Place(h.Peg(8), 40);      // yellow on tile 14? no: 27 + 39 = 66 -> 14, safe; use 41 -> 15
        // Peg 8 leaves the tile it was placed on just before: the two Yellow pegs at 41 form the
        // pair on 15, where 10 + 5 brings Red.
        h.Place(h.Peg(8), 41);
        h.Place(h.Peg(9), 41);
        Assert.Equal(15, h.Peg(9).TileNumber);
        h.RollAndSettle(5);
        Assert.Equal(new[] { h.Peg(8), h.Peg(9), h.Peg(0) }, h.Board.Tiles[15].PegsHeld);
        Assert.Equal(PlayerName.Green, h.Current.name);
    }

    [Fact]
    public void Finishing_needs_the_exact_count_and_a_peg_home_gives_another_throw()
    {
        using var g = new GameFixture(players: 4);
        var peg = g.Peg(0);
        // 55 + 3 = 58 is beyond 57 and no other peg can use a 3, so the turn passes; later 55 + 2
        // lands on 57 exactly.
        g.Place(peg, 55);
        g.RollAndSettle(3);
        Assert.Equal(55, peg.TileNumber);
        Assert.Equal(PlayerName.Green, g.Current.name);

        g.PassTurn();
        g.PassTurn();
        g.PassTurn();
        Assert.Equal(PlayerName.Red, g.Current.name);
        g.Roll(2);
        g.Settle();
        Assert.True(peg.IsDestroyed);
        Assert.DoesNotContain(peg, g.Current.pegs);
        Assert.Empty(g.Board.Tiles[57].PegsHeld);
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.Contains("pegwin", g.Played);
        var lasers = g.Scene.Cage.lasers;
        Assert.All(lasers, l => Assert.True(l!.ActiveSelf));
    }

    [Fact]
    public void Green_finishing_in_its_turn_ranks_first_and_the_turn_goes_on_to_yellow()
    {
        using var g = new GameFixture(players: 4);
        // A peg placed at the finish drops out of green.pegs, so the loop over it needs a copy
        // from ToList, and Single below proves that one is left.
        var green = g.Player(PlayerName.Green);
        // Three of green's pegs are already home.
        foreach (var done in green.pegs.Take(3).ToList()) g.Place(done, BoardPath.FinishedCount);
        var last = green.pegs.Single();
        g.Place(last, 56);
        g.PassTurn();
        Assert.Equal(PlayerName.Green, g.Current.name);
        g.RollAndSettle(1);
        Assert.Equal(new[] { green }, g.Turns.standings);
        Assert.Equal(1, ((Homeward.Game.Hud.PlayerWonCanvas)green.playerWonCanvas!).Rank);
        // A peg home would give another throw, but Green has none left to move, so the turn goes
        // on, and the throws below skip Green.
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        var order = new List<PlayerName>();
        for (int i = 0; i < 4; i++)
        {
            g.RollAndSettle(3);
            order.Add(g.Current.name);
        }
        Assert.Equal(new[] { PlayerName.Blue, PlayerName.Red, PlayerName.Yellow, PlayerName.Blue }, order);
    }

    [Fact]
    public void When_the_third_of_four_finishes_the_standings_hold_everyone()
    {
        using var g = new GameFixture(players: 4);
        var byColor = Enum.GetValues<PlayerName>().Select(g.Player).ToList();
        g.Turns.PlayerWon(byColor[2]);
        g.Turns.PlayerWon(byColor[0]);
        Assert.False(g.Turns.GameOver);
        // The third win leaves one colour, and PlayerWon itself ends the game and adds Green last
        // without a call for it.
        g.Turns.PlayerWon(byColor[3]);
        Assert.True(g.Turns.GameOver);
        Assert.Equal(new[] { PlayerName.Yellow, PlayerName.Red, PlayerName.Blue, PlayerName.Green }, g.Turns.standings.Select(p => p.name));
        Assert.Equal(g.Turns.standings, g.Scene.Standings.Shown);
        Assert.True(g.Scene.Standings.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_game_starts_with_the_class_wide_state_reset()
    {
        using var g = new GameFixture(players: 2);
        g.RollAndSettle(6);
        g.Peg(0).OnPegClick();
        g.Settle();
        // Loading two frames into a second throw, after a counted six, gives the reset something
        // to clear.
        g.Roll(6);
        g.Frames(2);
        g.World.Scenes.Register(1, w =>
        {
            var board = PlainBoard.Build(w);
            Homeward.Game.Scenes.TurnFlowBuilder.Build(w, board.Board, board.Pegs, board.CameraRig, board.Camera);
        });
        g.World.Scenes.LoadNow(1);
        Assert.Equal(0, TurnManager.sixCountForCurrentTurn);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.False(DiceManager.IsDiceBeingThrown);
        Assert.Null(Homeward.Game.Boards.Board.SelectedPeg);
        g.Frames(1);
        // The colour count survives the load with its carrier.
        Assert.Equal(2, TurnManager.Instance!.playerList.Count);
        Assert.Equal(2f, g.World.Clock.TimeScale);
    }
}
