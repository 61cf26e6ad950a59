/*
 * Autoplays one game to a rest that has a stack and a coin on the board, turns it into snapshot
 * bytes, and restores what is read back into a second game built with another seed. MidGame
 * disposes the first game before the second is built, so only the bytes pass between them. One
 * test captures the second game again and compares; the other lets an autoplayer finish it.
 */
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.DevTools;
using Homeward.Game.Online;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>A board brought to a state taken from another game reads back as that state, and plays on from there.</summary>
public sealed class BoardRestoreTests
{
    /// <summary>
    /// Keeps the order in which each tile holds its pegs; a tile with a single peg has no order to
    /// compare and is left out.
    /// </summary>
    private static Dictionary<int, int[]> Stacks(Board board) =>
        board.Tiles.Where(t => t.PegsHeld.Count > 1).ToDictionary(t => t.Number, t => t.PegsHeld.Select(p => p.Index).ToArray());

    /// <summary>
    /// An autoplayed game stopped at the first rest after <paramref name="throws"/> throws where a tile holds a
    /// stack (and, when asked, a throw waits for its pick); its snapshot as it would travel.
    /// </summary>
    private static byte[] MidGame(int players, int seed, int throws, bool awaitingPick, bool finished)
    {
        using var g = new GameFixture(players, seed, dev: false);
        int thrown = 0;
        // Picks raise the same event, so only Throw inputs are counted.
        g.Turns.RulesApplied += s => thrown += s.Input == RulesInput.Throw ? 1 : 0;
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        for (int frame = 0; ; frame++)
        {
            // A game that ends before a matching board turns up fails here instead of looping on.
            Assert.True(frame < WholeGame.MaxFrames && !g.Turns.GameOver, "the game never came to such a board");
            g.World.Frame(WholeGame.FrameStep);
            if (thrown < throws || !g.Turns.IsAtRest() || DiceManager.IsDiceBeingThrown) continue;
            var state = g.Turns.State;
            if (state.AwaitsPick != awaitingPick || Stacks(g.Board).Count == 0 || state.CoinCount == 0) continue;
            // Pegs of colours nobody plays are skipped. With finished false this filter is off, so
            // a peg already home is still allowed.
            if (finished && !Enumerable.Range(0, GameState.PegCount).Any(p => state.IsSeated(GameState.ColourOf(p)) && state.IsFinished(p))) continue;
            return GameSnapshot.Capture(g.Turns, g.Board, throughSeq: 0).ToBytes();
        }
    }

    [Theory]
    [InlineData(4, 5, 40, false, false)]
    [InlineData(4, 5, 40, true, false)]
    [InlineData(2, 3, 120, false, true)]
    [InlineData(3, 8, 90, true, true)]
    public void A_mid_game_board_captured_restored_and_captured_again_is_the_same(int players, int seed, int throws, bool awaitingPick, bool finished)
    {
        var taken = GameSnapshot.Read(MidGame(players, seed, throws, awaitingPick, finished));

        // Another device's fresh game of the same table, with its own random numbers.
        using var g = new GameFixture(players, seed + 1000, dev: false);
        g.Turns.Restore(taken.State, taken.Stacks);
        g.Frames(2);

        var again = GameSnapshot.Capture(g.Turns, g.Board, throughSeq: 0);
        Assert.True(taken.State == again.State, $"restored {again.State}\n taken   {taken.State}");
        // Sorted by tile because the order in which the entries come out carries no meaning; the
        // order of pegs within a tile does.
        Assert.Equal(taken.Stacks.OrderBy(s => s.Key), again.Stacks.OrderBy(s => s.Key));
        Assert.Equal(taken.State, g.Turns.State);
        GameInvariants.Check(g, "after the restore", powerupsInPlay: true);
        // Works both ways: a stack without a canvas fails, and so does a canvas on a tile with one
        // peg or none.
        foreach (var tile in g.Board.Tiles)
            Assert.Equal(tile.PegsHeld.Count > 1, tile.canvas is not null);
        for (int t = 0; t < BoardPath.RingLength; t++)
            Assert.Equal(taken.State.CoinAt(t) != -1, g.Board.Tiles[t].PowerUpObject is not null);
    }

    [Fact]
    public void A_restored_game_plays_on_to_its_standings()
    {
        var taken = GameSnapshot.Read(MidGame(4, 5, 40, awaitingPick: true, finished: false));
        using var g = new GameFixture(4, 77, dev: false);
        g.Turns.Restore(taken.State, taken.Stacks);
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        for (int frame = 0; !g.Turns.GameOver; frame++)
        {
            Assert.True(frame < WholeGame.MaxFrames, $"no end after {frame} frames");
            g.World.Frame(WholeGame.FrameStep);
            if (frame % 30 == 0) GameInvariants.Check(g, $"frame {frame}", powerupsInPlay: true);
        }
        Assert.Equal(4, g.Turns.standings.Count);
    }
}
