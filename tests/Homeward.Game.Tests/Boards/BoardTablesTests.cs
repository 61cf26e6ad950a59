/*
 * Checks the turning rules by shifting one quarter's corners by 13 tiles at a time.
 */
using Homeward.Game.Boards;

namespace Homeward.Game.Tests.Boards;

/// <summary>The corners the walk turns at, in every quarter of the ring alike.</summary>
public class BoardTablesTests
{
    [Fact]
    public void Every_quarter_of_the_ring_turns_at_the_same_corners()
    {
        for (int k = 0; k < 4; k++)
        {
            // For k = 3 the three corners are tiles 44, 49 and 51.
            Assert.True(BoardLayout.HopsDiagonally(13 * k + 5));
            Assert.True(BoardLayout.TurnsRight(13 * k + 10));
            Assert.True(BoardLayout.TurnsRight(13 * k + 12));
        }
        // The totals rule out extra corners: one hop and two right turns per quarter.
        Assert.Equal(4, Enumerable.Range(0, BoardPath.RingLength).Count(BoardLayout.HopsDiagonally));
        Assert.Equal(8, Enumerable.Range(0, BoardPath.RingLength).Count(BoardLayout.TurnsRight));
        Assert.False(BoardLayout.TurnsRight(52));
    }
}
