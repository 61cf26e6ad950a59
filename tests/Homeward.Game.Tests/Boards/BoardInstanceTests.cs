/*
 * Covers the life of a board: how it numbers its tiles, how Board.Instance is claimed and
 * released, and when the static selection is cleared. Each test opens its own TestWorld first,
 * because BoardFixture builds into the current world.
 */
using Homeward.Engine.Core;
using Homeward.Game.Boards;

namespace Homeward.Game.Tests.Boards;


public class BoardInstanceTests
{
    [Fact]
    public void Tiles_are_numbered_by_their_index()
    {
        using var _ = new TestWorld();
        var board = BoardFixture.Create();
        Assert.Equal(76, board.Tiles.Length);
        Assert.All(board.Tiles.Select((t, i) => (t, i)), p => Assert.Equal(p.i, p.t.Number));
        Assert.All(board.Tiles, t =>
        {
            Assert.Empty(t.PegsHeld);
            Assert.Null(t.canvas);
            Assert.Equal(-1, t.PowerUp);
            Assert.Null(t.PowerUpObject);
        });
    }

    [Fact]
    public void A_second_board_destroys_its_own_object_but_still_numbers_its_tiles()
    {
        using var w = new TestWorld();
        var first = BoardFixture.Create("First");
        var second = BoardFixture.Create("Second");
        // Destruction is checked after a frame has run, and the first board must keep the instance
        // throughout.
        w.Frames(1);

        Assert.Same(first, Board.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        // The tiles remain reachable through the array even though their board's object is
        // destroyed.
        Assert.Equal(75, second.Tiles[75].Number);
    }

    [Fact]
    public void A_destroyed_board_gives_up_the_instance()
    {
        using var w = new TestWorld();
        var board = BoardFixture.Create();
        board.GameObject.Destroy();
        w.Frames(1);
        Assert.Null(Board.Instance);
    }

    [Fact]
    public void A_new_board_starts_with_nothing_selected()
    {
        using var w = new TestWorld();
        // Selection is static, so one left from an earlier board would carry over unless creating
        // a board cleared it.
        Board.SelectedPeg = BoardFixture.Peg(PlayerName.Blue);

        BoardFixture.Create();
        Assert.Null(Board.SelectedPeg);

        Board.SelectedPeg = BoardFixture.Peg(PlayerName.Red);
        Board.DeselectPeg();
        Assert.Null(Board.SelectedPeg);
    }
}
