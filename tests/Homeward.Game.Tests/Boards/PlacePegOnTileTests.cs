/*
 * Checks how Board.PlacePegOnTile moves a peg between the PegsHeld lists of the tiles and keeps
 * the peg's TileNumber in step. The caller raises NoOfTilesMoved first, so the count already
 * covers the new tile when the peg is placed. A refused call throws and leaves both the lists and
 * the tile number as they were.
 */
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Boards;


public class PlacePegOnTileTests
{
    /// <summary>
    /// Returns every tile that holds the peg, so a peg left behind on its old tile shows up as a
    /// second number.
    /// </summary>
    private static int[] TilesHolding(Board board, Peg peg) =>
        board.Tiles.Where(t => t.PegsHeld.Contains(peg)).Select(t => t.Number).ToArray();

    [Fact]
    public void Opening_appends_to_the_first_tile_and_a_later_move_leaves_it()
    {
        using var _ = new TestWorld();
        var board = BoardFixture.Create();
        var peg = BoardFixture.Peg(PlayerName.Green);

        Board.PlacePegOnTile(peg, 14);
        Assert.Equal(new[] { 14 }, TilesHolding(board, peg));
        Assert.Equal(14, peg.TileNumber);
        // The sum over the board catches a peg added twice to one tile, which TilesHolding would
        // report only once.
        Assert.Equal(1, board.Tiles.Sum(t => t.PegsHeld.Count));

        peg.NoOfTilesMoved = 1 + 4; // the move raises the count before placing
        // A count of 1 is the first tile, so a count of 5 puts Green on 14 + 5 - 1 = 18.
        Board.PlacePegOnTile(peg, 18);
        Assert.Empty(board.Tiles[14].PegsHeld);
        Assert.Equal(new[] { 18 }, TilesHolding(board, peg));
        Assert.Equal(18, peg.TileNumber);
    }

    [Fact]
    public void Pegs_on_one_tile_keep_their_order_of_arrival()
    {
        using var _ = new TestWorld();
        var board = BoardFixture.Create();
        var red = BoardFixture.Peg(PlayerName.Red);
        var blue = BoardFixture.Peg(PlayerName.Blue, 2);
        var yellow = BoardFixture.Peg(PlayerName.Yellow, 1);
        // Red and blue are set up by hand as already under way, so TileNumber and the PegsHeld of
        // that tile have to agree. Yellow has not started and is simply appended.
        red.NoOfTilesMoved = 8; red.TileNumber = 3; board.Tiles[3].PegsHeld.Add(red);
        blue.NoOfTilesMoved = 20; blue.TileNumber = 7; board.Tiles[7].PegsHeld.Add(blue);

        Board.PlacePegOnTile(blue, 9);
        Board.PlacePegOnTile(red, 9);
        Board.PlacePegOnTile(yellow, 9);
        Assert.Equal(new[] { blue, red, yellow }, board.Tiles[9].PegsHeld);

        // The earliest leaving keeps the others in order.
        blue.NoOfTilesMoved++;
        Board.PlacePegOnTile(blue, 10);
        Assert.Equal(new[] { red, yellow }, board.Tiles[9].PegsHeld);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(76)]
    public void A_tile_outside_the_board_is_refused_and_nothing_moves(int tile)
    {
        using var _ = new TestWorld();
        var board = BoardFixture.Create();
        var peg = BoardFixture.Peg(PlayerName.Red);
        // The peg stands on a valid tile first, so a removal made ahead of the range check would
        // show in PegsHeld.
        Board.PlacePegOnTile(peg, 1);
        peg.NoOfTilesMoved = 2;

        Assert.Throws<ArgumentOutOfRangeException>(() => Board.PlacePegOnTile(peg, tile));
        Assert.Equal(new[] { peg }, board.Tiles[1].PegsHeld);
        Assert.Equal(1, peg.TileNumber);
    }

    [Fact]
    public void A_moved_peg_that_stands_nowhere_is_refused_before_anything_changes()
    {
        using var _ = new TestWorld();
        var board = BoardFixture.Create();
        var peg = BoardFixture.Peg(PlayerName.Red);
        peg.NoOfTilesMoved = 3; // count and tile disagree

        // The count says the peg is walking while its TileNumber is still -1, so there is no tile
        // to take it from.
        Assert.Throws<InvalidOperationException>(() => Board.PlacePegOnTile(peg, 3));
        Assert.All(board.Tiles, t => Assert.Empty(t.PegsHeld));
        Assert.Equal(-1, peg.TileNumber);
    }

    [Fact]
    public void Placing_without_a_board_says_so()
    {
        using var _ = new TestWorld();
        var peg = BoardFixture.Peg(PlayerName.Red);
        Assert.Throws<InvalidOperationException>(() => Board.PlacePegOnTile(peg, 1));
    }
}
