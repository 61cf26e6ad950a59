/*
 * Exercises the board's tile numbering and its class-wide state: the current instance, the
 * selected peg and the final tile. Each test opens a TestWorld before it touches that state, then
 * builds boards through BoardFixture. Destruction is checked only after a frame has run. One test
 * runs two worlds on two threads at once to show that neither sees the other's values.
 */
using Homeward.Engine.Core;

namespace Homeward.Game.Tests.Board;

using Board = Homeward.Game.Board.Board;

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
        w.Frames(1);

        Assert.Same(first, Board.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        // Index 75 is the last of the 76 tiles, so numbering reached the end even on the board
        // that lost.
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
        // Stale values go in before the board exists, so the null and -1 below can only come from
        // creating it.
        Board.SelectedPeg = BoardFixture.Peg(PlayerName.Blue);
        Board.FinalTileToMove = 44;

        BoardFixture.Create();
        Assert.Null(Board.SelectedPeg);
        Assert.Equal(-1, Board.FinalTileToMove);

        Board.SelectedPeg = BoardFixture.Peg(PlayerName.Red);
        Board.DeselectPeg();
        Assert.Null(Board.SelectedPeg);
    }

    [Fact]
    public void Worlds_on_two_threads_keep_their_own_board_and_selection()
    {
        using var ready = new Barrier(2);
        Board? SeenOnThread(string name, int tile)
        {
            using var w = new TestWorld();
            var board = BoardFixture.Create(name);
            Board.FinalTileToMove = tile;
            ready.SignalAndWait(); // both worlds hold a board at once
            w.Frames(2);
            Assert.Equal(tile, Board.FinalTileToMove);
            var seen = Board.Instance;
            Assert.Same(board, seen);
            // The second meeting keeps both worlds undisposed until both threads have passed their
            // checks.
            ready.SignalAndWait();
            return seen;
        }

        Board? a = null, b = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => Guard(() => a = SeenOnThread("A", 10))),
            new Thread(() => Guard(() => b = SeenOnThread("B", 20))),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(30)), "a world thread did not finish");
        Assert.Null(failure);
        Assert.NotNull(a);
        Assert.NotNull(b);

        // An exception that escapes a bare thread ends the whole test process, so it is stored for
        // the assert after the joins. Removing the participant frees the other thread from a
        // barrier that would never fill.
        void Guard(Action body)
        {
            try { body(); }
            catch (Exception e) { failure = e; ready.RemoveParticipant(); }
        }

        Assert.NotSame(a, b);
        Assert.Equal("A", a!.GameObject.Name);
        Assert.Equal("B", b!.GameObject.Name);
    }
}
