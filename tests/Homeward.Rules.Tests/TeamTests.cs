/*
 * Checks what changes when RuleSet.Teams is on: whom a landing sends home, who moves for whom,
 * when places are given and what leaving does. Positions are built with Of as pairs of peg and
 * steps moved, where 57 is home and pegs not listed stay in base; then one or two GameRules calls
 * are made on them. The point to keep in mind is that GameState.Current is the colour that throws,
 * while GameRules.Moving is the colour whose pegs move, and the two part once the thrower is home.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>Two against two on the core: Red with Yellow, Green with Blue.</summary>
public sealed class TeamTests
{
    private static readonly RuleSet Teams = RuleSet.TeamsOfTwo;
    /// <summary>
    /// MovedTo turns a tile into steps from that colour's own start. Yellow at 25 steps stands on
    /// tile 51 of the 52-tile ring, so tile 13 is 39 steps for it and tile 16 is 42.
    /// </summary>
    private static readonly int Y13 = MovedTo(PlayerName.Yellow, 13), G16 = MovedTo(PlayerName.Green, 16), Y16 = MovedTo(PlayerName.Yellow, 16);

    /// <summary>
    /// The mover stands on 10 and is only asked about the tile, not moved there. A victim of -1
    /// means nobody goes home. The first two rows share one position, so only the rule set makes
    /// the difference.
    /// </summary>
    public static TheoryData<string, RuleSet, int[], int, int, int> Landings => new()
    {
        // what, rules, position (peg, moved...), mover, tile, victim
        { "a partner is not sent home", Teams, [Red0, 10, Yellow0, Y13], Red0, 13, -1 },
        { "without teams it is", RuleSet.Classic, [Red0, 10, Yellow0, Y13], Red0, 13, Yellow0 },
        { "an opponent is", Teams, [Red0, 10, Green0, G16], Red0, 16, Green0 },
        { "a pair of partners protects itself", Teams, [Red0, 10, Green0, G16, Blue0, MovedTo(PlayerName.Blue, 16)], Red0, 16, -1 },
        { "plain pairs: the opponent goes, the partner stays", new RuleSet { Teams = true, Pairs = PairRule.Plain }, [Red0, 10, Green0, G16, Yellow0, Y16], Red0, 16, Green0 },
        { "plain pairs: a partner alone stays", new RuleSet { Teams = true, Pairs = PairRule.Plain }, [Red0, 10, Yellow0, Y16], Red0, 16, -1 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Who_a_landing_sends_home(string what, RuleSet rules, int[] position, int mover, int tile, int victim)
    {
        var s = Of(rules, 4, position);
        Assert.True(victim == GameRules.VictimAt(s, mover, tile), what);
        // The set form must agree with the single one: empty for -1, otherwise just the bit
        // numbered by the victim's peg.
        Assert.Equal(victim < 0 ? default : new PegSet((ushort)(1 << victim)), GameRules.Victims(s, mover, tile));
    }

    [Fact]
    public void A_colour_with_every_peg_home_throws_and_moves_for_its_partner()
    {
        var s = Of(Teams, 4, Red0, 57, Red1, 57, Red2, 57, Red3, 57, Yellow0, 10, Yellow1, 20);
        Assert.Equal(PlayerName.Red, s.Current);
        Assert.Equal(PlayerName.Yellow, GameRules.Moving(s));
        // Red has nothing left to move, so a 3 offers Yellow's pegs (10 to 13, 20 to 23). Two
        // choices make the throw wait for a pick.
        Assert.Equal(new PegSet((1 << Yellow0) | (1 << Yellow1)), GameRules.LegalMoves(s, 3));

        var (waiting, thrown) = GameRules.Throw(s, 3);
        Assert.True(thrown.Has(Happened.AwaitingPick));
        Assert.True(GameRules.Pick(waiting, Red0).Outcome.IsIgnored);
        var (next, o) = GameRules.Pick(waiting, Yellow0);
        // The outcome's actor stays Red, who threw, though the peg is Yellow's, and the turn goes
        // on from Red's seat to Green.
        Assert.Equal((Happened.Moved | Happened.TurnPassed, PlayerName.Red, Yellow0), (o.What, o.Actor, o.Peg));
        Assert.Equal(13, next.Moved(Yellow0));
        Assert.Equal(PlayerName.Green, next.Current);

        // Its own stock aims at the partner's pegs.
        Assert.False(GameRules.CanUsePowerup(s, Red0, Powerup.Six));
        var (used, u) = GameRules.UsePowerup(s, Yellow0, Powerup.Six);
        Assert.True(u.Has(Happened.PowerupUsed));
        // Red pays from its own stock of one, while Yellow's stays untouched although its peg was
        // the target.
        Assert.Equal((0, 1), (used.Stock(PlayerName.Red, Powerup.Six), used.Stock(PlayerName.Yellow, Powerup.Six)));
    }

    [Fact]
    public void Bringing_its_last_peg_home_takes_no_place_yet_and_the_next_throw_is_for_the_partner()
    {
        var s = Of(Teams, 4, Red0, 55, Red1, 57, Red2, 57, Red3, 57, Yellow0, 10);
        var (next, o) = GameRules.Throw(s, 2);
        // 55 + 2 = 57 brings Red's fourth peg in. Without teams that would win a place and pass
        // the turn; here Red stays in play and its bonus throw moves Yellow.
        Assert.Equal(Happened.AutoMove | Happened.Moved | Happened.Finished | Happened.BonusThrow, o.What);
        Assert.Equal(0, next.StandingsCount);
        Assert.True(next.IsInPlay(PlayerName.Red));
        Assert.Equal((PlayerName.Red, PlayerName.Yellow), (next.Current, GameRules.Moving(next)));
        Assert.Equal(next, GameState.FromBytes(next.ToBytes()));
    }

    [Theory]
    [InlineData(PlayerName.Red)]      // Red, home already, brings Yellow's last peg in
    [InlineData(PlayerName.Yellow)]   // Yellow brings its own
    public void A_team_wins_when_both_partners_are_home(PlayerName thrower)
    {
        var s = Of(Teams, 4, Red0, 57, Red1, 57, Red2, 57, Red3, 57, Yellow0, 55, Yellow1, 57, Yellow2, 57, Yellow3, 57, Green0, 30).WithTurn(thrower);
        var (over, o) = GameRules.Throw(s, 2);
        Assert.True(o.Has(Happened.Finished | Happened.Won | Happened.GameOver), $"{o.What}");
        Assert.True(over.IsGameOver);
        // All four places are filled at once, the winning pair first, and the list is the same
        // whichever partner threw.
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Yellow, PlayerName.Green, PlayerName.Blue }, Enumerable.Range(0, 4).Select(over.Standing));
        Assert.Equal(over, GameState.FromBytes(over.ToBytes()));
    }

    [Fact]
    public void Leaving_a_team_game()
    {
        // The partner left behind, already home, completes the team's game.
        var s = Of(Teams, 4, Red0, 57, Red1, 57, Red2, 57, Red3, 57, Yellow0, 10);
        var (over, o) = GameRules.Leave(s, PlayerName.Yellow);
        Assert.True(o.Has(Happened.Left | Happened.GameOver));
        // The colour that left gets no place, so three remain, with Red first.
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Green, PlayerName.Blue }, Enumerable.Range(0, over.StandingsCount).Select(over.Standing));

        // A team whose both colours leave hands the game to the other.
        var (one, _) = GameRules.Leave(Of(Teams, 4), PlayerName.Green);
        // One partner leaving does not end the game, as Blue still plays for the team.
        Assert.False(one.IsGameOver);
        Assert.Equal(one.ToBytes(), GameState.FromBytes(one.ToBytes()).ToBytes());
        var (both, end) = GameRules.Leave(one, PlayerName.Blue);
        Assert.True(end.Has(Happened.GameOver));
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Yellow }, Enumerable.Range(0, both.StandingsCount).Select(both.Standing));

        // The colour left alone plays on: home, its team wins.
        var (alone, _) = GameRules.Leave(Of(Teams, 4, Red0, 55, Red1, 57, Red2, 57, Red3, 57), PlayerName.Yellow);
        // 55 + 2 completes Red. With Yellow still seated this throw would earn only a bonus, but a
        // partner who left is not waited for.
        var (won, w) = GameRules.Throw(alone, 2);
        Assert.True(w.Has(Happened.Won | Happened.GameOver), $"{w.What}");
        Assert.Equal(PlayerName.Red, won.Standing(0));
    }

    [Fact]
    public void Teams_need_four_colours()
    {
        Assert.Null(Teams.RefusalFor(4));
        foreach (int players in (int[])[2, 3])
        {
            Assert.Equal($"Teams need four colours: Red with Yellow against Green with Blue; this game has {players}.", Teams.RefusalFor(players));
            var e = Assert.Throws<ArgumentException>(() => GameState.ForPlayers(players, Teams));
            // Only the start is compared, because ArgumentException may append the parameter's
            // name to its message.
            Assert.StartsWith("Teams need four colours", e.Message, StringComparison.Ordinal);
        }
    }
}
