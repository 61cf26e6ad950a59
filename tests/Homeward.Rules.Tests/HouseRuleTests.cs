/*
 * Checks how the optional rules change targets, captures, bonuses, turns, places and power-ups,
 * against answers worked out by hand. Positions come from Of, pass through GameRules, and each
 * step hands back the next state while the tests go on reading the earlier one, so no test depends
 * on another. One table asks only where a peg could go; the other plays a throw, and a pick where
 * one is due. A peg's number is colour * 4 + index. Its count is 0 in the base, 1 on its first
 * tile and 57 when finished, and for Red the count and the tile are the same number from 1 to 57.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>Each house rule on the core, as tables of positions beside the classic answer for the same position.</summary>
public sealed class HouseRuleTests
{
    /// <summary>
    /// Short name for the flag that ends most expected values below; a row without it expects the
    /// same colour to throw again.
    /// </summary>
    private const Happened Passed = Happened.TurnPassed;
    /// <summary>
    /// The rule sets set only what differs, so everything else in them keeps the default of
    /// RuleSet. A changed default would therefore reach these tables too.
    /// </summary>
    private static readonly RuleSet Block = new() { Pairs = PairRule.Block };
    private static readonly RuleSet BlockTeams = new() { Pairs = PairRule.Block, Teams = true };
    private static readonly RuleSet Bounce = new() { Finish = Finish.Bounce };
    private static readonly RuleSet OpenOnOne = new() { Opening = Opening.OneOrSix };

    // Ring tiles as the count of a peg of that colour: Yellow and Blue on 13 and 16, Green on 16, Green on Red's first tile.
    private static readonly int Y13 = MovedTo(PlayerName.Yellow, 13), Y16 = MovedTo(PlayerName.Yellow, 16), G16 = MovedTo(PlayerName.Green, 16),
        B16 = MovedTo(PlayerName.Blue, 16), G1 = MovedTo(PlayerName.Green, 1);

    /// <summary>
    /// Tile 0 is a real ring tile, so only a negative number means no move. The bounce rows fold
    /// the surplus over 57 back: 52 + 6 = 58 is one too many and gives 56, while 55 + 4 = 59 is two
    /// too many and gives 55 again. In the team rows Red plays with Yellow and Green with Blue,
    /// which is why Green and Blue on 16 stop Red only when teams are on. The row for Green starts
    /// on tile 14 and needs WithTurn, as a new game starts with Red.
    /// </summary>
    public static TheoryData<string, RuleSet, GameState, int, int, int> Targets => new()
    {
        // what, rules, position, peg, roll, tile it reaches (-1: cannot move)
        { "a pair blocks the landing", Block, Of(Block, 4, Red0, 10, Yellow0, Y13, Yellow1, Y13), Red0, 3, -1 },
        { "a pair blocks the way past it", Block, Of(Block, 4, Red0, 10, Yellow0, Y13, Yellow1, Y13), Red0, 5, -1 },
        { "short of the block", Block, Of(Block, 4, Red0, 10, Yellow0, Y13, Yellow1, Y13), Red0, 2, 12 },
        { "classic pairs do not block", RuleSet.Classic, Of(4, Red0, 10, Yellow0, Y13, Yellow1, Y13), Red0, 5, 15 },
        { "a colour's own pair lets it by", Block, Of(Block, 4, Red0, 10, Red1, 13, Red2, 13), Red0, 5, 15 },
        { "two colours on one tile are no block", Block, Of(Block, 4, Red0, 10, Yellow0, Y16, Green0, G16), Red0, 6, 16 },
        { "a block on a safe tile", Block, Of(Block, 4, Red0, 20, Yellow0, MovedTo(PlayerName.Yellow, 22), Yellow1, MovedTo(PlayerName.Yellow, 22)), Red0, 3, -1 },
        { "a block on the first tile keeps the base shut", Block, Of(Block, 4, Green0, G1, Green1, G1), Red0, 6, -1 },
        { "partners' pegs make a pair", BlockTeams, Of(BlockTeams, 4, Red0, 10, Green0, G16, Blue0, B16), Red0, 6, -1 },
        { "without teams they do not", Block, Of(Block, 4, Red0, 10, Green0, G16, Blue0, B16), Red0, 6, 16 },
        { "a partner's pair lets it by", BlockTeams, Of(BlockTeams, 4, Red0, 10, Yellow0, Y16, Yellow1, Y16), Red0, 6, 16 },
        { "a partner's peg does not break a pair", BlockTeams,
            Of(BlockTeams, 4, Green0, 1, Yellow0, Y16, Yellow1, Y16, Red0, 16).WithTurn(PlayerName.Green), Green0, 3, -1 },
        { "an overshoot bounces back", Bounce, Of(Bounce, 4, Red0, 55), Red0, 3, 56 },
        { "by all that is left over", Bounce, Of(Bounce, 4, Red0, 52), Red0, 6, 56 },
        { "back onto the tile it left", Bounce, Of(Bounce, 4, Red0, 55), Red0, 4, 55 },
        { "the exact count still finishes", Bounce, Of(Bounce, 4, Red0, 51), Red0, 6, 57 },
        { "a finished peg stays", Bounce, Of(Bounce, 4, Red0, 57), Red0, 1, -1 },
        { "an exact finish refuses the overshoot", RuleSet.Classic, Of(4, Red0, 55), Red0, 3, -1 },
        { "a one opens", OpenOnOne, Of(OpenOnOne, 4), Red0, 1, 1 },
        { "a six still opens", OpenOnOne, Of(OpenOnOne, 4), Red0, 6, 1 },
        { "a two does not", OpenOnOne, Of(OpenOnOne, 4), Red0, 2, -1 },
        { "a classic one does not", RuleSet.Classic, Of(4), Red0, 1, -1 },
        { "a peg a two-peg game does not play", RuleSet.Quick, Of(RuleSet.Quick, 4), Red2, 6, -1 },
    };

    /// <summary>
    /// Asks for the target alone, without throwing, then checks that the set of legal moves agrees
    /// with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Where_a_peg_can_go(string what, RuleSet rules, GameState state, int peg, int roll, int tile)
    {
        // Guards the table itself: the rules are written twice in a row, once as a column and once
        // inside Of, and a mismatch would test the wrong game.
        Assert.Equal(rules, state.Rules);
        // Assert.True with a message is used so that a failure names the row and shows the tile
        // that came back.
        Assert.True(tile == GameRules.Target(state, peg, roll), $"{what}: {GameRules.Target(state, peg, roll)}");
        // Target answers for a peg of any colour, but LegalMoves holds only pegs of the colour
        // whose turn it is, so both conditions must hold for the peg to be in the set.
        Assert.Equal(tile >= 0 && GameState.ColourOf(peg) == state.Current, GameRules.LegalMoves(state, roll).Contains(peg));
    }

    /// <summary>
    /// A throw moves by itself when just one peg can use it, and waits for a pick when several can.
    /// That is why many rows carry a spare Red1 on 20: with a 3, Red0 on 10 would otherwise move at
    /// once and the row could not name a peg. Rows with -1 leave one movable peg or none, as in the
    /// third six, where the other three Red pegs are already on 57.
    /// </summary>
    public static TheoryData<string, GameState, int, int, Happened> Moves => new()
    {
        // what, position, roll, peg picked (or -1 for a throw alone), what happened
        { "bounced back 2", Of(Bounce, 4, Red0, 55), 4, -1, Happened.AutoMove | Happened.Moved | Happened.Bounced | Passed },
        { "opened with a one: no throw again", Of(OpenOnOne, 4), 1, Red0, Happened.Opened | Passed },
        { "opened with a six: another throw", Of(OpenOnOne, 4), 6, Red0, Happened.SixCounted | Happened.Opened | Happened.BonusThrow },
        { "no bonus after a kill", Of(new RuleSet { BonusAfterKill = false }, 4, Red0, 10, Red1, 20, Yellow0, Y13), 3, Red0,
            Happened.Moved | Happened.Killed | Passed },
        { "a kill with a six still throws again", Of(new RuleSet { BonusAfterKill = false }, 4, Red0, 10, Red1, 20, Yellow0, Y16), 6, Red0,
            Happened.SixCounted | Happened.Moved | Happened.Killed | Happened.BonusThrow },
        { "no bonus after a six", Of(new RuleSet { BonusAfterSix = false }, 4, Red0, 10, Red1, 20), 6, Red0, Happened.SixCounted | Happened.Moved | Passed },
        { "no bonus after a six, even opening", Of(new RuleSet { BonusAfterSix = false }, 4), 6, Red0, Happened.SixCounted | Happened.Opened | Passed },
        { "a kill by a six without six bonus throws again", Of(new RuleSet { BonusAfterSix = false }, 4, Red0, 10, Red1, 20, Yellow0, Y16), 6, Red0,
            Happened.SixCounted | Happened.Moved | Happened.Killed | Happened.BonusThrow },
        { "no bonus after reaching home", Of(new RuleSet { BonusAfterHome = false }, 4, Red0, 55, Red1, 20), 2, Red0, Happened.Moved | Happened.Finished | Passed },
        { "a third six is played", Of(new RuleSet { Sixes = ThreeSixes.NoLimit }, 4, Red0, 10, Red1, 57, Red2, 57, Red3, 57).WithSixCount(2), 6, -1,
            Happened.SixCounted | Happened.AutoMove | Happened.Moved | Happened.BonusThrow },
        { "plain pairs are both sent home", Of(new RuleSet { Pairs = PairRule.Plain }, 4, Red0, 10, Red1, 20, Yellow0, Y13, Yellow1, Y13), 3, Red0,
            Happened.Moved | Happened.Killed | Happened.BonusThrow },
        { "plain pairs still keep the safe tiles", Of(new RuleSet { Pairs = PairRule.Plain }, 4, Red0, 5, Red1, 20, Yellow0, MovedTo(PlayerName.Yellow, 9)), 4, Red0,
            Happened.Moved | Passed },
        { "a block leaves the throw unused", Of(Block, 4, Red0, 10, Yellow0, Y13, Yellow1, Y13), 4, -1, Happened.NoLegalMove | Happened.Blocked | Passed },
        { "the first of two pegs that first reach home wins", Of(new RuleSet { Goal = 2 }, 4, Red0, 57, Red1, 55, Red2, 10), 2, Red1,
            Happened.Moved | Happened.Finished | Happened.Won | Passed },
        { "two pegs home wins a two-peg game", Of(new RuleSet { Pegs = 2 }, 4, Red0, 57, Red1, 55), 2, -1,
            Happened.AutoMove | Happened.Moved | Happened.Finished | Happened.Won | Passed },
    };

    /// <summary>
    /// Plays the row to its end and compares the combined flags, the colour to throw next and the
    /// saved form of the state.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void What_a_throw_and_a_pick_do(string what, GameState state, int roll, int peg, Happened expected)
    {
        var (next, outcome) = GameRules.Throw(state, roll);
        var thrown = outcome.What;
        // With a peg named, the throw must stop and wait; otherwise the pick below would be tested
        // on a state that expects none.
        if (peg >= 0)
        {
            Assert.True(outcome.Has(Happened.AwaitingPick), $"{what}: the throw did {outcome.What}");
            (next, outcome) = GameRules.Pick(next, peg);
            // Of the throw's flags only SixCounted is kept for the comparison. AwaitingPick has to
            // go, because the expected values describe the finished move and do not list it.
            thrown &= Happened.SixCounted;
        }
        else thrown = Happened.None;
        // Without a pick the outcome is still the throw's own and already holds its flags, so
        // nothing is added to it. With one, a six gives for example SixCounted from the throw and
        // Opened from the pick.
        Assert.True(expected == (outcome.What | thrown), $"{what}: {outcome.What | thrown}");
        // A bonus throw keeps the turn; otherwise the turn goes to the colour that follows in the
        // state before the throw.
        Assert.Equal(outcome.Has(Happened.BonusThrow) ? state.Current : GameRules.NextInTurn(state, state.Current), next.Current);
        // The state must survive being written to bytes and read back, here after captures, wins
        // and changed rules.
        Assert.Equal(next, GameState.FromBytes(next.ToBytes()));
    }

    [Fact]
    public void A_bounce_and_a_block_say_by_how_much_and_whose()
    {
        // 55 + 4 = 59 is 2 past the finish, so the peg goes 2 back from 57 and ends where it
        // began: From and To are both 55.
        var (_, bounced) = GameRules.Throw(Of(Bounce, 4, Red0, 55), 4);
        Assert.Equal((2, 55, 55), (bounced.Bounced, bounced.From, bounced.To));
        // 51 + 6 is exactly 57, so nothing is left over to bounce.
        var (_, exact) = GameRules.Throw(Of(Bounce, 4, Red0, 51), 6);
        Assert.Equal(0, exact.Bounced);

        // A 4 would carry Red0 from 10 to 14, past the Yellow pair on 13, and no other Red peg can
        // leave the base with it.
        var (_, blocked) = GameRules.Throw(Of(Block, 4, Red0, 10, Yellow0, Y13, Yellow1, Y13), 4);
        Assert.Equal(PlayerName.Yellow, blocked.BlockedBy);
        // Asks about the tile directly, from Red's side; the result has to be cast before it can
        // be compared with a colour.
        Assert.Equal(PlayerName.Yellow, (PlayerName)GameRules.BlockerOn(Of(Block, 4, Yellow0, Y13, Yellow1, Y13), 13, PlayerName.Red));
        // A throw no peg could use anyway is not the block's doing.
        var (_, nothing) = GameRules.Throw(Of(Block, 4, Yellow0, Y13, Yellow1, Y13), 4);
        // Red has all its pegs in the base here and a 4 opens none, so BlockedBy stays null
        // although a Yellow block stands on 13.
        Assert.Equal((Happened.NoLegalMove | Passed, (PlayerName?)null), (nothing.What, nothing.BlockedBy));
    }

    /// <summary>
    /// Both pegs of a plain pair are captured by one landing, which is why the outcome carries a
    /// set of victims beside the single Victim.
    /// </summary>
    [Fact]
    public void Plain_pairs_send_every_opposing_peg_home()
    {
        var s = Of(new RuleSet { Pairs = PairRule.Plain }, 4, Red0, 10, Red1, 20, Yellow0, Y13, Yellow1, Y13);
        var (next, o) = Play(s, 3, Red0);
        // A PegSet is built from bits, bit n for peg n, so pegs 8 and 9 make up this set.
        Assert.Equal(new PegSet((1 << Yellow0) | (1 << Yellow1)), o.Victims);
        // Victim still names one peg when there are two; here it is the one with the lower number.
        Assert.Equal(Yellow0, o.Victim);
        // A count of 0 means back in the base.
        Assert.Equal((0, 0), (next.Moved(Yellow0), next.Moved(Yellow1)));
        // Classic: a single victim is both.
        var (_, classic) = Play(Of(4, Red0, 10, Red1, 20, Yellow0, Y13), 3, Red0);
        Assert.Equal((Yellow0, new PegSet(1 << Yellow0)), (classic.Victim, classic.Victims));
    }

    /// <summary>
    /// The quick rules play two pegs per colour and start with one of them on its first tile.
    /// </summary>
    [Fact]
    public void Fewer_pegs_and_pegs_out_at_the_start()
    {
        var quick = GameState.ForPlayers(4, RuleSet.Quick);
        // Reads all four slots of every colour: the state still has numbers for the two pegs that
        // are not played, and they stay at 0.
        foreach (var colour in Enum.GetValues<PlayerName>())
            Assert.Equal((1, 0, 0, 0), (quick.Moved((int)colour * 4), quick.Moved((int)colour * 4 + 1), quick.Moved((int)colour * 4 + 2), quick.Moved((int)colour * 4 + 3)));
        // With a 3 only the peg already out can move. A 6 also opens Red1, but not Red2 or Red3,
        // which this game leaves out.
        Assert.Equal(new PegSet(1 << Red0), GameRules.LegalMoves(quick, 3));
        Assert.Equal(new PegSet((1 << Red0) | (1 << Red1)), GameRules.LegalMoves(quick, 6));
        // A peg that is not played may be set to 0, which changes nothing, but to no place on the
        // board such as 5. Assert.Throws accepts exactly the named exception type, not one derived
        // from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => quick.WithPeg(Red2, 5));
        Assert.Equal(quick, quick.WithPeg(Red2, 0));
        // Three pegs cannot start out when only two are played, so the state is refused as it is
        // created.
        Assert.Throws<ArgumentException>(() => GameState.ForPlayers(4, new RuleSet { Pegs = 2, StartOut = 3 }));
    }

    [Fact]
    public void A_colour_at_its_goal_leaves_the_board_with_its_other_pegs()
    {
        // With a goal of one, Red0 finishing from 55 with a 2 is enough to win. Red1 on 10 could
        // use the 2 as well, so the move needs a pick.
        var s = Of(new RuleSet { Goal = 1 }, 4, Red0, 55, Red1, 10, Yellow0, MovedTo(PlayerName.Yellow, 8), Yellow1, 30);
        var (home, o) = Play(s, 2, Red0);
        Assert.True(o.Has(Happened.Won));
        Assert.Equal(PlayerName.Red, home.Standing(0));
        // Red1 still stands alone on tile 10 by its count, yet Yellow finds no victim there once
        // Red has reached its goal.
        Assert.Equal(-1, GameRules.VictimAt(home, Yellow0, 10));
        // The counterpart in the state before the win: Yellow's count 30 is tile 4 (27 + 29 = 56,
        // less 52), and a lone peg there can be captured.
        Assert.Equal(Yellow1, GameRules.VictimAt(s, Red1, BoardPath.TileOf(PlayerName.Yellow, 30)));
    }

    [Fact]
    public void When_the_first_place_ends_the_game_the_others_are_placed_by_how_far_they_got()
    {
        var first = new RuleSet { Places = Places.First };
        // Yellow has 40 and 5, Blue 30 and Green 10, so Yellow comes before Blue and Blue before
        // Green whether the counts are added up or only the furthest peg is taken.
        var s = Of(first, 4, Red0, 55, Red1, 57, Red2, 57, Red3, 57, Green0, 10, Yellow0, 40, Yellow1, 5, Blue0, 30);
        // Red0 is the only Red peg left to move, so the throw alone finishes the game and no pick
        // follows.
        var (over, o) = GameRules.Throw(s, 2);
        Assert.True(o.Has(Happened.Won | Happened.GameOver), $"{o.What}");
        Assert.True(over.IsGameOver);
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Yellow, PlayerName.Blue, PlayerName.Green }, Enumerable.Range(0, 4).Select(over.Standing));
        // The finished state, with its places, must also come back unchanged from its bytes.
        Assert.Equal(over, GameState.FromBytes(over.ToBytes()));
        // The classic game plays on for second place.
        var (on, classic) = GameRules.Throw(Of(4, Red0, 55, Red1, 57, Red2, 57, Red3, 57, Green0, 10), 2);
        // The flags are compared in full, so a GameOver among them would fail here.
        Assert.Equal(Happened.AutoMove | Happened.Moved | Happened.Finished | Happened.Won | Happened.TurnPassed, classic.What);
        Assert.False(on.IsGameOver);
    }

    [Fact]
    public void Without_a_six_limit_a_six_aims_after_two_sixes()
    {
        // Two sixes are already counted. Under the classic limit another six would not be played,
        // so there is nothing to aim at; without the limit the aim is 10 + 6 = 16.
        var classic = Of(4, Red0, 10).WithSixCount(2);
        var open = Of(new RuleSet { Sixes = ThreeSixes.NoLimit }, 4, Red0, 10).WithSixCount(2);
        Assert.Null(GameRules.PowerupTarget(classic, Red0, Powerup.Six));
        Assert.Equal(new PowerupTarget(16, 6), GameRules.PowerupTarget(open, Red0, Powerup.Six));
    }

    [Fact]
    public void Power_ups_follow_the_rules_to_their_targets()
    {
        // A Kill aim stops where a throw can land: a block in between hides the lone peg behind it.
        var s = Of(Block, 4, Red0, 10, Green0, MovedTo(PlayerName.Green, 12), Green1, MovedTo(PlayerName.Green, 12), Yellow0, Y13);
        // The Green pair on 12 cannot be captured, and it also shuts the way to Yellow on 13.
        Assert.Null(GameRules.PowerupTarget(s, Red0, Powerup.Kill));
        // With Green1 back in the base, Green0 is alone on 12 and becomes the nearest target, two
        // tiles on.
        Assert.Equal(new PowerupTarget(12, 2), GameRules.PowerupTarget(s.WithPeg(Green1, 0), Red0, Powerup.Kill));
        // A partner is no target.
        var teams = Of(RuleSet.TeamsOfTwo, 4, Red0, 10, Yellow0, Y13);
        // The same two pegs as in the classic check that follows, so only the team rule can make
        // the difference.
        Assert.Null(GameRules.PowerupTarget(teams, Red0, Powerup.Kill));
        Assert.Equal(new PowerupTarget(13, 3), GameRules.PowerupTarget(Of(4, Red0, 10, Yellow0, Y13), Red0, Powerup.Kill));
    }

    [Fact]
    public void Without_power_ups_no_stock_coin_bias_or_aim()
    {
        var off = new RuleSet { Powerups = false };
        var s = Of(off, 4, Red0, 10);
        // The cast gives the bracketed list a type, which foreach needs.
        foreach (var kind in (Powerup[])[Powerup.Six, Powerup.Kill, Powerup.Safezone])
        {
            Assert.Equal(0, s.Stock(PlayerName.Red, kind));
            Assert.False(GameRules.CanUsePowerup(s, Red0, kind));
            Assert.Null(GameRules.PowerupTarget(s, Red0, kind));
        }
        // Coins and stock cannot be put into such a state by hand either.
        Assert.Throws<ArgumentException>(() => s.WithCoin(3, CoinKind.Six));
        Assert.Throws<ArgumentException>(() => s.WithStock(PlayerName.Red, Powerup.Six, 1));
        // The contrast: in a classic game Red can use a Six at once, without any stock being set
        // first.
        Assert.True(GameRules.CanUsePowerup(Of(4, Red0, 10), Red0, Powerup.Six));
    }

    /// <summary>
    /// The favoured face comes up when the draw lies below the chance: 0.7 misses at 60 but hits at
    /// 80, and 0.1 hits at 17 while 0.2 misses. The faces for the misses fit an even spread of the
    /// rest over the other five: (0.7 - 0.6) / 0.4 = 0.25, a quarter of the way through 1, 3, 4, 5,
    /// 6, is 3.
    /// </summary>
    [Theory]
    [InlineData(60, 0.7f, 3)]      // the classic 60 %: a draw of 0.7 misses the favoured 2
    [InlineData(80, 0.7f, 2)]
    [InlineData(17, 0.1f, 2)]
    [InlineData(17, 0.2f, 1)]
    public void The_favoured_face_comes_up_with_the_rules_chance(int percent, float unit, int face)
    {
        // From tile 12 the nearest safe tile is 14, two on.
        var s = GameRules.UsePowerup(Of(new RuleSet { FavouredPercent = percent }, 4, Red0, 12), Red0, Powerup.Safezone).State;
        // The bias holds the face that reaches the target, here 14 - 12.
        Assert.Equal(2, s.Bias);
        Assert.Equal(face, DiceDraw.Throw(new OneUnit(unit), s));
        Assert.Equal(percent / 100f, s.Rules.FavouredChance);
    }

    /// <summary>
    /// A random source with one fixed draw, so that each row decides the throw by itself. Range
    /// throws, which makes the test fail if a biased throw draws in any other way.
    /// </summary>
    private sealed class OneUnit(float unit) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => throw new InvalidOperationException("a biased throw draws a unit");
        public float Unit() => unit;
    }
}
