/*
 * Pins the number tables that movement rests on: wrapping an index onto the ring of 52 tiles, the
 * star tiles, and each colour's first, entry, home-column and finishing tiles. The quarter test
 * then checks that these numbers follow one rule, 13 ring tiles and 6 home tiles further for each
 * colour. The safe-zone tests go through Board and open a TestWorld; the others read static tables
 * without one.
 */
using Homeward.Game.Boards;

namespace Homeward.Game.Tests.Boards;


public class BoardTablesTests
{
    /// <summary>
    /// The result is the remainder by 52, brought up into 0 to 51: -53 leaves -1, which becomes 51.
    /// The extremes show that nothing overflows on the way: int.MinValue leaves -24, which becomes
    /// 28.
    /// </summary>
    [Theory]
    [InlineData(-1, 51)]
    [InlineData(51, 51)]
    [InlineData(52, 0)]
    [InlineData(57, 5)]
    [InlineData(-53, 51)]
    [InlineData(0, 0)]
    [InlineData(104, 0)]
    [InlineData(-52, 0)]
    [InlineData(int.MinValue, 28)]
    [InlineData(int.MaxValue, 23)]
    public void Path_array_wraps_every_integer_onto_the_ring(int index, int expected) =>
        Assert.Equal(expected, TilesPathArray.Get(index));

    /// <summary>
    /// -17 and 72 lie just outside the dictionary's keys, so the answer there has to be false and
    /// not a failed lookup. No board is made, so the answer cannot depend on one.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(14, true)]
    [InlineData(22, true)]
    [InlineData(27, true)]
    [InlineData(35, true)]
    [InlineData(40, true)]
    [InlineData(48, true)]
    [InlineData(0, false)]
    [InlineData(8, false)]
    [InlineData(51, false)]
    [InlineData(52, false)]
    [InlineData(75, false)]
    [InlineData(-16, false)]
    [InlineData(-17, false)]
    [InlineData(72, false)]
    public void Safe_tiles_are_exactly_the_eight_stars(int tile, bool safe)
    {
        using var _ = new TestWorld();
        Assert.Equal(safe, Board.IsSafezone(tile));
    }

    [Fact]
    public void Safezone_dict_has_keys_minus_16_to_71_with_eight_true()
    {
        using var _ = new TestWorld();
        BoardFixture.Create();
        var dict = Board.SafezoneDict;
        Assert.Equal(88, dict.Count);
        Assert.Equal(Enumerable.Range(-16, 88), dict.Keys.Order());
        Assert.Equal(new[] { 1, 9, 14, 22, 27, 35, 40, 48 }, dict.Where(p => p.Value).Select(p => p.Key).Order());
    }

    [Theory]
    [InlineData(PlayerName.Red, 1, 51, 52, 57)]
    [InlineData(PlayerName.Green, 14, 12, 58, 63)]
    [InlineData(PlayerName.Yellow, 27, 25, 64, 69)]
    [InlineData(PlayerName.Blue, 40, 38, 70, 75)]
    public void Color_tables_name_entry_exit_and_finish(PlayerName color, int first, int entry, int homeStart, int finish)
    {
        Assert.Equal(first, TileManager.GetFirstTiles(color));
        Assert.Equal(entry, TileManager.GetHomeColumnEntryTile(color));
        Assert.Equal(homeStart, TileManager.GetFirstTilesOfHomeColumn(color));
        Assert.Equal(finish, TileManager.GetFinishingTile(color));
    }

    [Fact]
    public void Every_quarter_of_the_ring_repeats_the_same_pattern()
    {
        for (int k = 0; k < 4; k++)
        {
            // The cast needs PlayerName to run Red, Green, Yellow, Blue from 0. For k = 3 the next
            // colour wraps to Red, whose entry tile is 13 * 3 + 12 = 51.
            var color = (PlayerName)k;
            var next = (PlayerName)((k + 1) % 4);
            Assert.Equal(13 * k + 1, TileManager.GetFirstTiles(color));
            Assert.Equal(13 * k + 12, TileManager.GetHomeColumnEntryTile(next));
            Assert.Equal(52 + 6 * k, TileManager.GetFirstTilesOfHomeColumn(color));
            Assert.True(TileManager.MoveLeft.ContainsKey(13 * k + 5));
            Assert.True(TileManager.MoveRight.ContainsKey(13 * k + 10));
            Assert.True(TileManager.MoveRight.ContainsKey(13 * k + 12));
        }
        Assert.Equal(4, TileManager.MoveLeft.Count);
        Assert.Equal(8, TileManager.MoveRight.Count);
        Assert.All(TileManager.MoveLeft.Values.Concat(TileManager.MoveRight.Values), Assert.True);
    }

    [Fact]
    public void A_color_path_is_51_ring_tiles_then_its_home_column()
    {
        // A count of 51 stands on the entry tile, so the ring part of every path ends there.
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            int first = TileManager.GetFirstTiles(color);
            // The first tile already counts as 1, hence the - 1. Green gives 14 + 50 = 64, which
            // wraps to its entry tile 12.
            Assert.Equal(TileManager.GetHomeColumnEntryTile(color), TilesPathArray.Get(first + 51 - 1));
        }
    }
}
