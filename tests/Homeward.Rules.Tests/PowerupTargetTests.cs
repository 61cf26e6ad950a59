/*
 * Checks where Six, Safezone and Kill aim under the classic rules, and when a power-up may be
 * spent. An aim is a tile together with the face that takes the peg there, searched along the
 * peg's own path, so a tile close by on the ring does not count if the peg would turn into its
 * home column first. The tables ask for the aim without changing the state; the later tests use a
 * power-up or throw, and then ask again on the state that comes back.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>The power-up targets along the peg's own path, and spending a power-up.</summary>
public sealed class PowerupTargetTests
{
    /// <summary>
    /// Counts, not tiles: tile 46 is Green's count 33 and tile 49 its count 36. A plain 49 given to
    /// Green in the table is something else, count 49, which is tile 10.
    /// </summary>
    private static readonly int GreenOn46 = MovedTo(PlayerName.Green, 46);
    private static readonly int GreenOn49 = MovedTo(PlayerName.Green, 49);

    /// <summary>
    /// Red walks tiles 1 to 51 and Green turns off after tile 12, which decides the rows about
    /// entry tiles: Green on tile 10 can hit Red on 11 but never reaches 13. Classic pairs do not
    /// block, so from 26 Red aims past the Yellow pair on 30 at the lone peg on 32. For Yellow on
    /// 49 the way is 50, 51, 0, 1, 2: Red on the safe tile 1 is passed over and Green on 2 is hit
    /// with a 5. Safezone from 2 finds nothing, because tile 9 is seven on.
    /// </summary>
    public static TheoryData<string, int[], int, Powerup, int, int> Targets => new()
    {
        // what, position, peg, power-up, target tile (-1 none), face
        { "Six from the base: the first tile", [], Red0, Powerup.Six, 1, 6 },
        { "Six from tile 10", [Red0, 10], Red0, Powerup.Six, 16, 6 },
        { "Six from Red's 46 turns into its home column", [Red0, 46], Red0, Powerup.Six, 52, 6 },
        { "Six from Green's 46 reaches tile 0", [Green0, GreenOn46], Green0, Powerup.Six, 0, 6 },
        { "Six from the entry tile finishes exactly", [Red0, 51], Red0, Powerup.Six, 57, 6 },
        { "no Six in the home column", [Red0, 52], Red0, Powerup.Six, -1, 0 },
        { "Safezone from 5: tile 9", [Red0, 5], Red0, Powerup.Safezone, 9, 4 },
        { "Safezone round the end of the ring", [Green0, GreenOn49], Green0, Powerup.Safezone, 1, 4 },
        { "Safezone: none within six", [Red0, 2], Red0, Powerup.Safezone, -1, 0 },
        { "no Safezone from the entry tile: the home column has none", [Red0, 51], Red0, Powerup.Safezone, -1, 0 },
        { "no Safezone from the base", [], Red0, Powerup.Safezone, -1, 0 },
        { "Kill: a lone peg on tile 0", [Green0, GreenOn49, Yellow0, MovedTo(PlayerName.Yellow, 0)], Green0, Powerup.Kill, 0, 3 },
        { "no Kill on a tile the peg never walks", [Red0, 49, Yellow0, MovedTo(PlayerName.Yellow, 0)], Red0, Powerup.Kill, -1, 0 },
        { "Kill: the lone peg behind a pair", [Red0, 26, Yellow0, MovedTo(PlayerName.Yellow, 30), Yellow1, MovedTo(PlayerName.Yellow, 30),
            Yellow2, MovedTo(PlayerName.Yellow, 32)], Red0, Powerup.Kill, 32, 6 },
        { "no Kill on a safe tile", [Red0, 5, Yellow0, MovedTo(PlayerName.Yellow, 9)], Red0, Powerup.Kill, -1, 0 },
        { "no Kill on a peg of its own", [Red0, 5, Red1, 7], Red0, Powerup.Kill, -1, 0 },
        { "Kill: the nearest", [Red0, 5, Yellow0, MovedTo(PlayerName.Yellow, 10), Green0, MovedTo(PlayerName.Green, 7)], Red0, Powerup.Kill, 7, 2 },
        { "no Kill from the base", [Green0, 1], Red0, Powerup.Kill, -1, 0 },
        { "Defence has no target", [Red0, 5], Red0, Powerup.Defence, -1, 0 },
        { "Six from Yellow's base: its first tile", [], Yellow0, Powerup.Six, 27, 6 },
        { "Six from 50 up the home column", [Red0, 50], Red0, Powerup.Six, 56, 6 },
        { "Six from Green's 49 (tile 10) into its home column", [Green0, 49], Green0, Powerup.Six, 61, 6 },
        { "no Six near the finish", [Red0, 55], Red0, Powerup.Six, -1, 0 },
        { "Safezone from 9: tile 14", [Red0, 9], Red0, Powerup.Safezone, 14, 5 },
        { "Safezone from 45: tile 48", [Red0, 45], Red0, Powerup.Safezone, 48, 3 },
        { "no Safezone past Red's entry tile", [Red0, 49], Red0, Powerup.Safezone, -1, 0 },
        { "no Safezone past Green's entry tile", [Green0, 49], Green0, Powerup.Safezone, -1, 0 },
        { "Safezone for Blue on 47: tile 48", [Blue0, 8], Blue0, Powerup.Safezone, 48, 1 },
        { "no Safezone in the home column", [Red0, 53], Red0, Powerup.Safezone, -1, 0 },
        { "no Safezone near the finish, though the ring's 9 is six on", [Red0, 55], Red0, Powerup.Safezone, -1, 0 },
        { "Kill: a mixed pair protects itself", [Red0, 26, Yellow0, MovedTo(PlayerName.Yellow, 30), Red1, 30], Red0, Powerup.Kill, -1, 0 },
        { "no Kill out of reach", [Red0, 5, Yellow0, MovedTo(PlayerName.Yellow, 12)], Red0, Powerup.Kill, -1, 0 },
        { "Kill six tiles on", [Red0, 5, Blue0, MovedTo(PlayerName.Blue, 11)], Red0, Powerup.Kill, 11, 6 },
        { "Kill skips a safe tile", [Yellow0, MovedTo(PlayerName.Yellow, 49), Red0, 1, Green0, MovedTo(PlayerName.Green, 2)], Yellow0, Powerup.Kill, 2, 5 },
        { "Kill on Red's entry tile", [Red0, 49, Yellow0, MovedTo(PlayerName.Yellow, 51)], Red0, Powerup.Kill, 51, 2 },
        { "no Kill on the ring from the entry tile", [Red0, 51, Yellow0, MovedTo(PlayerName.Yellow, 1), Yellow1, MovedTo(PlayerName.Yellow, 2)], Red0, Powerup.Kill, -1, 0 },
        { "Kill just before Green's entry tile", [Green0, 49, Red0, 11], Green0, Powerup.Kill, 11, 1 },
        { "no Kill past Green's entry tile", [Green0, 49, Red0, 13], Green0, Powerup.Kill, -1, 0 },
        { "no Kill in the home column", [Red0, 53, Yellow0, 2], Red0, Powerup.Kill, -1, 0 },
    };

    /// <summary>
    /// A negative tile stands for no target at all, so the expected value is null and the face of
    /// that row is not looked at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Target_by_position(string what, int[] position, int peg, Powerup powerup, int tile, int face)
    {
        var aim = GameRules.PowerupTarget(Of(4, position), peg, powerup);
        var expected = tile < 0 ? (PowerupTarget?)null : new PowerupTarget(tile, face);
        // Compares tile and face together, and two nulls count as equal; the message shows the row
        // and the aim that came back.
        Assert.True(expected == aim, $"{what}: {aim}");
    }

    // After two sixes a six would not be played: the game's panel offers nothing that needs one either.
    [Theory]
    [InlineData(Powerup.Six, 10, -1, 16, -1)]
    [InlineData(Powerup.Kill, 10, 16, 16, -1)]
    [InlineData(Powerup.Kill, 10, 15, 15, 15)]
    [InlineData(Powerup.Safezone, 3, -1, 9, -1)]
    [InlineData(Powerup.Safezone, 8, -1, 9, 9)]
    public void After_two_sixes_no_target_needs_a_six(Powerup powerup, int redOn, int yellowOn, int target, int afterTwoSixes)
    {
        // A negative yellowOn leaves Yellow off the board, for the rows that need no opposing peg.
        int[] position = yellowOn < 0 ? [Red0, redOn] : [Red0, redOn, Yellow0, MovedTo(PlayerName.Yellow, yellowOn)];
        var s = Of(4, position);
        // A missing target is turned into -1 so that it can stand in the table beside real tiles,
        // 0 among them.
        Assert.Equal(target, GameRules.PowerupTarget(s, Red0, powerup)?.Tile ?? -1);
        // The same position with two sixes counted. Kill from 10 loses its target on 16, six tiles
        // on, but keeps one on 15; Safezone loses 9 from 3 but keeps it from 8.
        Assert.Equal(afterTwoSixes, GameRules.PowerupTarget(s.WithSixCount(2), Red0, powerup)?.Tile ?? -1);
    }

    [Fact]
    public void Using_a_power_up_spends_one_and_sets_the_face_once_per_throw()
    {
        // A stock of two, so that one is left after use and the refusal below cannot come from an
        // empty stock.
        var s = Of(4, Red0, 5).WithStock(PlayerName.Red, Powerup.Safezone, 2);
        var (used, o) = GameRules.UsePowerup(s, Red0, Powerup.Safezone);
        // From 5 the next safe tile is 9, so the face is 4, and the state keeps that face as its
        // bias for the coming throw.
        Assert.Equal((Happened.PowerupUsed, 9, 4), (o.What, o.To, o.Face));
        Assert.Equal(1, used.Stock(PlayerName.Red, Powerup.Safezone));
        Assert.Equal(4, used.Bias);
        // One per throw: with the bias pending nothing more is offered.
        Assert.False(GameRules.CanUsePowerup(used, Red0, Powerup.Safezone));
        // Another kind of power-up is refused as well, so the limit is one per throw and not one
        // of each kind. The refusal comes back as an ignored outcome, not as an exception.
        Assert.True(GameRules.UsePowerup(used, Red0, Powerup.Six).Outcome.IsIgnored);
    }

    /// <summary>
    /// Both the stock and the turn count: the peg must belong to the colour whose turn it is, and
    /// that colour must have the power-up.
    /// </summary>
    [Theory]
    [InlineData("an empty stock", 0, Red0, false)]
    [InlineData("another colour's peg", 1, Green0, false)]
    [InlineData("its own peg with a stock", 1, Red0, true)]
    public void Who_may_use_a_power_up(string what, int stock, int peg, bool expected)
    {
        // Green is given a Six too, so its row can only fail because it is Red's turn.
        var s = Of(4, Red0, 10, Green0, 10).WithStock(PlayerName.Red, Powerup.Six, stock).WithStock(PlayerName.Green, Powerup.Six, 1);
        Assert.True(expected == GameRules.CanUsePowerup(s, peg, Powerup.Six), what);
    }

    [Fact]
    public void No_power_up_while_a_pick_is_due()
    {
        // Both Red pegs can use the 3, so the throw leaves the choice open and the turn stays in
        // the middle of a move.
        var (waiting, _) = GameRules.Throw(Of(4, Red0, 10, Red1, 20), 3);
        // Makes sure the pick really is due; without this the refusal below could have another
        // cause.
        Assert.True(waiting.AwaitsPick);
        Assert.False(GameRules.CanUsePowerup(waiting, Red0, Powerup.Six));
    }
}
