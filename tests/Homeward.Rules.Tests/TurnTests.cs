/*
 * Drives GameRules.Throw, Pick, Leave and UsePowerup from hand-built positions and compares the
 * flags, the turn and the counters that come back. States are values: a call returns the next
 * state with an Outcome, and the tests go on from the returned one. A throw moves the peg itself
 * when only one can move, and otherwise leaves the roll pending until Pick. Of lists pegs with
 * their steps moved: 0 is base, 1 the colour's first tile, 57 home.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>Throws and picks on the core alone: the six rule, the third six, no legal move, the single movable peg,
/// opening, kills, coins, the exact finish, standings and the end of the game.</summary>
public sealed class TurnTests
{
    private const Happened Passed = Happened.TurnPassed;

    /// <summary>
    /// Some rows turn on arithmetic. From 54, 55 and 56 a six would overshoot 57, so nothing moves
    /// and the turn passes. With 10 and 55 a roll of 1 fits both pegs, so a pick is due, while pegs
    /// in base need a six. Whenever the turn passes the six count falls back to 0, even after a six
    /// that was counted. Two players sit as Red and Yellow, three as Red, Green and Yellow.
    /// </summary>
    public static TheoryData<string, GameState, int, Happened, PlayerName, int> Throws => new()
    {
        // what, state, roll, what happened, whose turn after, six count after
        { "no peg can use a 3", Of(4), 3, Happened.NoLegalMove | Passed, PlayerName.Green, 0 },
        { "a six with four to open waits for a pick", Of(4), 6, Happened.SixCounted | Happened.AwaitingPick, PlayerName.Red, 1 },
        { "the only movable peg moves", Of(4, Red0, 10), 4, Happened.AutoMove | Happened.Moved | Passed, PlayerName.Green, 0 },
        { "a second six is played", Of(4).WithSixCount(1), 6, Happened.SixCounted | Happened.AwaitingPick, PlayerName.Red, 2 },
        { "the third six passes unplayed", Of(4, Red0, 10).WithSixCount(2), 6, Happened.SixCounted | Happened.ThirdSix | Passed, PlayerName.Green, 0 },
        { "a six nobody can use passes", Of(4, Red0, 54, Red1, 55, Red2, 56, Red3, 57), 6, Happened.SixCounted | Happened.NoLegalMove | Passed, PlayerName.Green, 0 },
        { "two players: Red then Yellow", Of(2), 1, Happened.NoLegalMove | Passed, PlayerName.Yellow, 0 },
        { "three players: Yellow then Red", Of(3).WithTurn(PlayerName.Yellow), 2, Happened.NoLegalMove | Passed, PlayerName.Red, 0 },
        { "the only movable peg moves by a six and throws again", Of(4, Red0, 10, Red1, 57, Red2, 57, Red3, 57), 6,
            Happened.SixCounted | Happened.AutoMove | Happened.Moved | Happened.BonusThrow, PlayerName.Red, 1 },
        { "two movable pegs wait for a pick", Of(4, Red0, 10, Red1, 55), 1, Happened.AwaitingPick, PlayerName.Red, 0 },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Throw_by_position(string what, GameState state, int roll, Happened expected, PlayerName turn, int sixCount)
    {
        var (next, outcome) = GameRules.Throw(state, roll);
        // Compared whole, not by single flags, so an extra event fails the row too.
        Assert.True(expected == outcome.What, $"{what}: {outcome.What}");
        Assert.Equal(turn, next.Current);
        Assert.Equal(sixCount, next.SixCount);
        // The roll is kept only while a pick is due; a pending roll left behind would claim a
        // choice that does not exist.
        Assert.Equal(outcome.Has(Happened.AwaitingPick) ? roll : 0, next.PendingRoll);
        Assert.Equal(turn, outcome.Turn);
    }

    [Fact]
    public void A_throw_is_ignored_while_a_pick_is_due_and_for_values_no_die_shows()
    {
        var (waiting, _) = GameRules.Throw(Of(4), 6);
        Assert.True(waiting.AwaitsPick);
        Assert.True(GameRules.Throw(waiting, 3).Outcome.IsIgnored);
        // An ignored throw must hand back the state as it was, with the first roll still pending,
        // so nobody can throw again for a better number.
        Assert.Equal(waiting, GameRules.Throw(waiting, 3).State);
        Assert.True(GameRules.Throw(Of(4), 0).Outcome.IsIgnored);
        Assert.True(GameRules.Throw(Of(4), 7).Outcome.IsIgnored);
    }

    /// <summary>
    /// Rows include a second movable peg where needed, because a lone one would be moved by the
    /// throw and never reach Pick. Landing is steps plus roll: 10 + 3 meets Yellow on 13, and 5 + 4
    /// = 9 is a safe tile. In the row with a peg that cannot move, 55 + 3 = 58 overshoots home
    /// while the pegs on 20 and 30 keep the pick open.
    /// </summary>
    public static TheoryData<string, GameState, int, int, Happened, PlayerName> Picks => new()
    {
        // what, state, roll, peg picked, what happened, whose turn after
        { "a six opens and throws again", Of(4), 6, Red0, Happened.SixCounted | Happened.Opened | Happened.BonusThrow, PlayerName.Red },
        { "a six moves and throws again", Of(4, Red0, 10), 6, Red0, Happened.SixCounted | Happened.Moved | Happened.BonusThrow, PlayerName.Red },
        { "a plain move passes", Of(4, Red0, 10, Red1, 20), 3, Red0, Happened.Moved | Passed, PlayerName.Green },
        { "a kill throws again", Of(4, Red0, 10, Red1, 20, Yellow0, MovedTo(PlayerName.Yellow, 13)), 3, Red0,
            Happened.Moved | Happened.Killed | Happened.BonusThrow, PlayerName.Red },
        { "a pair is not killed", Of(4, Red0, 10, Red1, 20, Yellow0, MovedTo(PlayerName.Yellow, 13), Yellow1, MovedTo(PlayerName.Yellow, 13)), 3, Red0,
            Happened.Moved | Passed, PlayerName.Green },
        { "nobody is killed on a safe tile", Of(4, Red0, 5, Red1, 20, Yellow0, MovedTo(PlayerName.Yellow, 9)), 4, Red0, Happened.Moved | Passed, PlayerName.Green },
        { "a finish throws again", Of(4, Red0, 55, Red1, 20), 2, Red0, Happened.Moved | Happened.Finished | Happened.BonusThrow, PlayerName.Red },
        { "a pick of a peg that cannot move is ignored", Of(4, Red0, 55, Red1, 20, Red2, 30), 3, Red0, Happened.None, PlayerName.Red },
        { "a pick of another colour's peg is ignored", Of(4, Red0, 10, Red1, 20, Green0, 10), 3, Green0, Happened.None, PlayerName.Red },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Pick_by_position(string what, GameState state, int roll, int peg, Happened expected, PlayerName turn)
    {
        var (waiting, thrown) = GameRules.Throw(state, roll);
        // Guards the row itself: without a pending pick the checks below would say nothing about
        // Pick.
        Assert.True(thrown.Has(Happened.AwaitingPick), $"{what}: the throw did {thrown.What}");
        var (next, outcome) = GameRules.Pick(waiting, peg);
        // The pick's outcome says what the pick did; the six was counted by the throw.
        Assert.True((expected & ~Happened.SixCounted) == outcome.What, $"{what}: {outcome.What}");
        Assert.Equal(turn, next.Current);
        // A refused pick leaves the roll pending and the turn in place, so the player can choose
        // again.
        if (outcome.IsIgnored) Assert.Equal(waiting, next);
    }

    [Fact]
    public void A_kill_sends_the_victim_to_its_base_and_the_mover_keeps_its_six_count()
    {
        // The count starts at 1 and the six thrown makes it 2. The kill must not reset it, or the
        // limit of three sixes could be stretched by killing.
        var s = Of(4, Red0, 10, Red1, 20, Yellow0, MovedTo(PlayerName.Yellow, 16)).WithSixCount(1);
        var (next, o) = Play(s, 6, Red0);
        Assert.Equal((Red0, 10, 16, Yellow0), (o.Peg, o.From, o.To, o.Victim));
        Assert.Equal(0, next.Moved(Yellow0));
        Assert.Equal(-1, next.Tile(Yellow0));
        Assert.Equal(16, next.Tile(Red0));
        Assert.Equal(2, next.SixCount);
        Assert.True(next.AwaitsThrow);
    }

    [Fact]
    public void Opening_places_the_peg_on_its_first_tile_with_one_moved()
    {
        // Opening costs the whole six: the peg goes from base (-1) to Blue's first tile, 40, and
        // counts one step rather than six.
        var (next, o) = Play(Of(4).WithTurn(PlayerName.Blue), 6, Blue0);
        Assert.Equal((-1, 40), (o.From, o.To));
        Assert.Equal(1, next.Moved(Blue0));
        Assert.Equal(40, next.Tile(Blue0));
        Assert.Equal(1, next.SixCount);
    }

    [Theory]
    [InlineData(3, CoinKind.Six, Powerup.Six)]
    [InlineData(3, CoinKind.Kill, Powerup.Kill)]
    [InlineData(3, CoinKind.Safezone, Powerup.Safezone)]
    public void A_coin_on_the_last_tile_is_collected(int roll, int kind, Powerup powerup)
    {
        // Red ends on 10 + 3 = 13 and steps over the coin on 12. The stock of 2 is the one each
        // colour starts with plus the coin.
        var s = Of(4, Red0, 10, Red1, 20).WithCoin(13, kind).WithCoin(12, CoinKind.Kill);
        var (next, o) = Play(s, roll, Red0);
        Assert.True(o.Has(Happened.CoinCollected));
        Assert.Equal(kind, o.Coin);
        Assert.Equal(2, next.Stock(PlayerName.Red, powerup));
        Assert.Equal(CoinKind.None, next.CoinAt(13));
        Assert.Equal(CoinKind.Kill, next.CoinAt(12));   // passed over, not collected
        Assert.Equal(1, next.CoinCount);
    }

    [Fact]
    public void A_walk_from_51_collects_on_0_but_a_turn_into_the_home_column_does_not()
    {
        // Yellow's 25 steps are tile 51 and its 26th wraps round to tile 0, so it lands on the
        // coin. The second Yellow peg is there to make the throw wait for a pick.
        var yellow = Of(4, Yellow0, 25, Yellow1, 30).WithTurn(PlayerName.Yellow).WithCoin(0, CoinKind.Six);
        var (y, yo) = Play(yellow, 1, Yellow0);
        Assert.Equal((51, 0, CoinKind.Six), (yo.From, yo.To, yo.Coin));
        Assert.Equal(2, y.Stock(PlayerName.Yellow, Powerup.Six));

        // Red stands on the same tile 51, but its next step is 52, the start of its home column,
        // so tile 0 is not visited and the coin stays. Coin is -1 when nothing was collected.
        var red = Of(4, Red0, 51, Red1, 30).WithCoin(0, CoinKind.Six);
        var (r, ro) = Play(red, 1, Red0);
        Assert.Equal((51, 52, -1), (ro.From, ro.To, ro.Coin));
        Assert.Equal(CoinKind.Six, r.CoinAt(0));
    }

    [Fact]
    public void The_last_peg_home_wins_a_place_and_the_turn_goes_on_round_the_table()
    {
        var s = Of(4, Green0, 55, Green0 + 1, 57, Green0 + 2, 57, Green0 + 3, 57, Red0, 10).WithTurn(PlayerName.Green);
        var (next, o) = GameRules.Throw(s, 2);
        // A finish normally gives a bonus throw, but a colour that has just been placed has no
        // pegs left to move, so the turn passes instead.
        Assert.Equal(Happened.AutoMove | Happened.Moved | Happened.Finished | Happened.Won | Passed, o.What);
        Assert.Equal(PlayerName.Yellow, next.Current);
        Assert.Equal(1, next.StandingsCount);
        Assert.Equal(PlayerName.Green, next.Standing(0));
        Assert.False(next.IsInPlay(PlayerName.Green));
        // Later turns skip the finished colour: Yellow, Blue, Red, Yellow...
        var order = new List<PlayerName>();
        // A 1 passes the turn in each round: Yellow and Blue have all their pegs in base, and
        // Red's only movable peg goes on by itself. Green, now placed, is never reached.
        for (int i = 0; i < 4; i++)
        {
            order.Add(next.Current);
            next = GameRules.Throw(next, 1).State;
        }
        Assert.Equal(new[] { PlayerName.Yellow, PlayerName.Blue, PlayerName.Red, PlayerName.Yellow }, order);
    }

    [Fact]
    public void When_one_colour_is_left_it_takes_the_last_place_and_the_game_is_over()
    {
        // Red's 55 + 2 = 57 leaves Yellow alone, so Yellow is placed second without finishing. No
        // turn is passed: Current stays on Red and later throws are ignored.
        var s = Of(2, Red0, 55, Red1, 57, Red2, 57, Red3, 57, Yellow0, 20);
        var (next, o) = GameRules.Throw(s, 2);
        Assert.True(o.Has(Happened.Won | Happened.GameOver));
        Assert.False(o.Has(Happened.TurnPassed));
        Assert.True(next.IsGameOver);
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Yellow }, Enumerable.Range(0, next.StandingsCount).Select(next.Standing));
        Assert.True(GameRules.Throw(next, 6).Outcome.IsIgnored);
        Assert.Equal(PlayerName.Red, next.Current);
    }

    [Fact]
    public void A_colour_that_leaves_passes_its_turn_and_the_last_colour_left_ends_the_game()
    {
        // Red leaves during its own turn, so the turn must move on. Its six count is cleared, or
        // Green would inherit it, and its pegs go back to base.
        var s = Of(3, Red0, 10, Green0, 10).WithSixCount(1);
        var (next, o) = GameRules.Leave(s, PlayerName.Red);
        Assert.Equal(Happened.Left | Passed, o.What);
        Assert.Equal(PlayerName.Green, next.Current);
        Assert.Equal(0, next.SixCount);
        Assert.True(next.HasLeft(PlayerName.Red));
        Assert.Equal(0, next.Moved(Red0));

        // It is Green's turn when Yellow leaves, so no turn is passed. Green alone is left and
        // takes the only place, as colours that left are not listed.
        var (over, end) = GameRules.Leave(next, PlayerName.Yellow);
        Assert.Equal(Happened.Left | Happened.GameOver, end.What);
        Assert.True(over.IsGameOver);
        Assert.Equal(1, over.StandingsCount);
        Assert.Equal(PlayerName.Green, over.Standing(0));
        Assert.True(GameRules.Leave(over, PlayerName.Green).Outcome.IsIgnored);
    }

    [Fact]
    public void The_throw_uses_up_a_pending_bias()
    {
        // The power-up only sets a bias in the state. Throw takes the roll it is given, here a 2,
        // and clears the bias all the same, so one power-up covers one throw.
        var (biased, used) = GameRules.UsePowerup(Of(4, Red0, 10), Red0, Powerup.Six);
        Assert.True(used.Has(Happened.PowerupUsed));
        Assert.Equal(6, biased.Bias);
        var (next, _) = GameRules.Throw(biased, 2);
        Assert.Equal(0, next.Bias);
    }
}
