/*
 * Checks the classic board and its captures in two layers. BoardPath is tested as plain arithmetic
 * on a colour, a count and a roll, with no game state. GameRules is then asked, on positions built
 * by Of, which peg a landing would capture and which pegs may move. The conversion between counts
 * and tiles carries both layers: a colour starts on its own first tile, walks the ring of 52 tiles
 * numbered 0 to 51, and turns into its home column after count 51.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>Where a peg may go and who a landing sends home, on the core alone.</summary>
public sealed class MovementTests
{
    /// <summary>
    /// Each row gives a colour, its count, a roll and the tile reached, or -1. Blue 11 + 4 is count
    /// 15, so 40 + 14 = 54, which wraps to tile 2. Green 47 + 6 is count 53, the second tile of a
    /// home column that starts on 58, so 59. From the base only a 6 moves, and rolls outside 1 to 6
    /// reach nothing.
    /// </summary>
    [Theory]
    [InlineData(PlayerName.Red, 0, 5, -1)]
    [InlineData(PlayerName.Red, 0, 6, 1)]
    [InlineData(PlayerName.Green, 0, 6, 14)]
    [InlineData(PlayerName.Yellow, 0, 6, 27)]
    [InlineData(PlayerName.Blue, 0, 6, 40)]
    [InlineData(PlayerName.Blue, 11, 4, 2)]      // round the end of the ring
    [InlineData(PlayerName.Yellow, 25, 3, 2)]
    [InlineData(PlayerName.Red, 49, 5, 54)]      // into the home column
    [InlineData(PlayerName.Green, 49, 5, 60)]
    [InlineData(PlayerName.Green, 51, 1, 58)]
    [InlineData(PlayerName.Green, 51, 6, 63)]
    [InlineData(PlayerName.Red, 51, 6, 57)]
    [InlineData(PlayerName.Red, 55, 2, 57)]      // the exact count finishes
    [InlineData(PlayerName.Red, 55, 3, -1)]
    [InlineData(PlayerName.Blue, 56, 1, 75)]
    [InlineData(PlayerName.Blue, 56, 2, -1)]
    [InlineData(PlayerName.Red, 57, 1, -1)]      // a finished peg never moves
    [InlineData(PlayerName.Red, 10, 0, -1)]
    [InlineData(PlayerName.Red, 10, 7, -1)]
    [InlineData(PlayerName.Red, 1, 6, 7)]
    [InlineData(PlayerName.Green, 45, 5, 11)]
    [InlineData(PlayerName.Yellow, 50, 2, 64)]
    [InlineData(PlayerName.Blue, 50, 4, 72)]
    [InlineData(PlayerName.Yellow, 52, 5, 69)]
    [InlineData(PlayerName.Yellow, 52, 6, -1)]
    [InlineData(PlayerName.Green, 47, 6, 59)]    // over the entry tile into the home column
    [InlineData(PlayerName.Green, 53, 5, -1)]
    public void Targets(PlayerName colour, int moved, int roll, int expected) =>
        Assert.Equal(expected, BoardPath.Target(colour, moved, roll));

    [Fact]
    public void A_peg_one_short_of_its_finish_moves_only_with_a_one()
    {
        for (int roll = 1; roll <= 6; roll++)
            Assert.Equal(roll == 1 ? 57 : -1, BoardPath.Target(PlayerName.Red, 56, roll));
    }

    /// <summary>
    /// Green shows the wrap: it starts on 14, and 50 steps later 64 less 52 is its entry tile 12.
    /// </summary>
    [Fact]
    public void Every_colour_walks_51_ring_tiles_to_its_entry_tile()
    {
        foreach (var colour in Enum.GetValues<PlayerName>())
            Assert.Equal(BoardPath.HomeColumnEntryTile(colour), BoardPath.TileOf(colour, BoardPath.LastRingCount));
    }

    /// <summary>
    /// Starts at count 1 because a peg in the base does not advance by the roll: it needs a 6 and
    /// then stands on count 1.
    /// </summary>
    [Fact]
    public void Every_count_and_roll_lands_on_the_tile_of_the_new_count()
    {
        foreach (var colour in Enum.GetValues<PlayerName>())
            for (int m = 1; m <= 57; m++)
                for (int roll = 1; roll <= 6; roll++)
                    Assert.Equal(m + roll > 57 ? -1 : BoardPath.TileOf(colour, m + roll), BoardPath.Target(colour, m, roll));
    }

    [Fact]
    public void Tables_of_the_board()
    {
        // The range runs from -5 to 84, so numbers off the ring and home-column tiles must come
        // out as not safe too.
        Assert.Equal(new[] { 1, 9, 14, 22, 27, 35, 40, 48 }, Enumerable.Range(-5, 90).Where(BoardPath.IsSafe));
        // The values follow the enum's numeric order: Red, Green, Yellow, Blue.
        Assert.Equal(new[] { 51, 12, 25, 38 }, Enum.GetValues<PlayerName>().Select(BoardPath.HomeColumnEntryTile));
        Assert.Equal(new[] { 52, 58, 64, 70 }, Enum.GetValues<PlayerName>().Select(BoardPath.HomeColumnStart));
        // Each finishing tile is five past the start of its column, so a column has six tiles,
        // counts 52 to 57.
        Assert.Equal(new[] { 57, 63, 69, 75 }, Enum.GetValues<PlayerName>().Select(BoardPath.FinishingTile));
        // Ring must bring any int into 0 to 51, negative ones included: -53 is one short of -52
        // and gives 51. The two extremes show that no overflow spoils the result.
        Assert.Equal(new[] { 51, 0, 5, 51, 0, 0, 28, 23 }, new[] { -1, 52, 57, -53, 104, -52, int.MinValue, int.MaxValue }.Select(BoardPath.Ring));
        Assert.Equal(new[] { 1, 14, 27, 40 }, Enum.GetValues<PlayerName>().Select(BoardPath.FirstTile));
        Assert.Equal(Enumerable.Range(0, 4).Select(k => 13 * k + 1), Enum.GetValues<PlayerName>().Select(BoardPath.FirstTile));
    }

    /// <summary>
    /// The tile is given outright and need not be one throw away from the mover, since only the
    /// capture is asked for. On tile 16 one Yellow and one Green peg protect each other although
    /// their colours differ.
    /// </summary>
    public static TheoryData<string, int[], int, int, int> Landings => new()
    {
        // what, position (peg, moved...), mover, tile, victim
        { "a lone opposing peg", [Red0, 10, Yellow0, MovedTo(PlayerName.Yellow, 13)], Red0, 13, Yellow0 },
        { "a pair protects itself", [Red0, 10, Yellow0, MovedTo(PlayerName.Yellow, 13), Yellow1, MovedTo(PlayerName.Yellow, 13)], Red0, 13, -1 },
        { "a mixed pair protects too", [Red0, 10, Yellow0, MovedTo(PlayerName.Yellow, 16), Green0, MovedTo(PlayerName.Green, 16)], Red0, 16, -1 },
        { "a peg of its own colour", [Red0, 10, Red1, 13], Red0, 13, -1 },
        { "one own and one opposing", [Red0, 10, Red1, 13, Yellow0, MovedTo(PlayerName.Yellow, 13)], Red0, 13, -1 },
        { "a safe tile", [Red0, 5, Yellow0, MovedTo(PlayerName.Yellow, 9)], Red0, 9, -1 },
        { "a first tile", [Red0, 10, Green0, 1], Red0, 14, -1 },
        { "tile 0", [Green0, 36, Yellow0, MovedTo(PlayerName.Yellow, 0)], Green0, 0, Yellow0 },
        { "an empty tile", [Red0, 10], Red0, 13, -1 },
        { "a home-column tile", [Red0, 50, Red1, 53], Red0, 53, -1 },
    };

    /// <summary>
    /// The array is handed to Of as its peg and count pairs; the expected value is the number of
    /// the captured peg, or -1 for none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Landings))]
    public void Who_a_landing_sends_home(string what, int[] position, int mover, int tile, int victim) =>
        Assert.True(victim == GameRules.VictimAt(Of(4, position), mover, tile), what);

    [Fact]
    public void Pegs_of_a_colour_that_left_are_off_the_board()
    {
        var s = Of(4, Red0, 10, Yellow0, MovedTo(PlayerName.Yellow, 13));
        // Checked first to show that the Yellow peg could be captured, so that the -1 after Yellow
        // leaves is due to the leaving.
        Assert.Equal(Yellow0, GameRules.VictimAt(s, Red0, 13));
        var (gone, _) = GameRules.Leave(s, PlayerName.Yellow);
        Assert.Equal(-1, GameRules.VictimAt(gone, Red0, 13));
    }

    [Fact]
    public void Legal_moves_are_the_current_colours_movable_pegs()
    {
        // One Red peg for each case: on the ring, two short of the finish, finished, and in the
        // base. Green0 must not appear, as it is Red's turn.
        var s = Of(4, Red0, 10, Red1, 55, Red2, 57, Green0, 10);
        Assert.Equal(new[] { Red0, Red1 }, Pegs(GameRules.LegalMoves(s, 2)));
        // A 3 would take Red1 from 55 to 58, one too far. The 6 below is too much for it as well,
        // but opens Red3.
        Assert.Equal(new[] { Red0 }, Pegs(GameRules.LegalMoves(s, 3)));
        Assert.Equal(new[] { Red0, Red3 }, Pegs(GameRules.LegalMoves(s, 6)));
        Assert.Empty(Pegs(GameRules.LegalMoves(s, 0)));
    }

    /// <summary>
    /// Copies the set in the order it is enumerated, so the comparisons above also fix that pegs
    /// come in ascending order.
    /// </summary>
    private static List<int> Pegs(PegSet set)
    {
        var list = new List<int>();
        foreach (int p in set) list.Add(p);
        return list;
    }
}
