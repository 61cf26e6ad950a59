/*
 * Checks that board weights parse from name=value text, with null for bad input, and that the
 * leader weight shifts a position's value between the opponents' average and the best opponent.
 */
using Homeward.Game.Computer;

namespace Homeward.Game.Tests.Computer;

public class BoardWeightsTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("stock=1,leader=0.5", true)]
    [InlineData("stock=x", false)]
    [InlineData("speed=2", false)]
    [InlineData("stock", false)]
    public void Weights_are_read_by_name_over_the_standard_ones(string text, bool read)
    {
        var w = BoardWeights.Parse(text, BoardWeights.Standard);
        Assert.Equal(read, w is not null);
        // Weights the text does not name keep the values of the set passed in, here the standard
        // ones.
        if (text.Contains("stock=1", StringComparison.Ordinal)) Assert.Equal(BoardWeights.Standard with { Stock = 1, Leader = 0.5f }, w);
        if (text.Length == 0) Assert.Equal(BoardWeights.Standard, w);
    }

    [Fact]
    public void The_leader_weight_sets_the_best_opponent_against_the_opponents_average()
    {
        // Red has nothing out, Green one peg ten tiles on, Yellow none: Green leads the others.
        var s = GameState.ForPlayers(3, 0, 0, 0).WithPeg(4, 10);
        float green = BoardValue.ColourWorth(s, PlayerName.Green);
        // Only Green is worth anything, so the best opponent counts green and the average of two
        // counts green / 2. A leader weight of 1 gives the first, and 0.5 lies halfway between
        // them at 0.75 green.
        Assert.Equal(-green / 2, BoardValue.Of(s, PlayerName.Red), 4);
        Assert.Equal(BoardValue.Of(s, PlayerName.Red), BoardValue.Of(s, PlayerName.Red, BoardWeights.Standard), 4);
        Assert.Equal(-green, BoardValue.Of(s, PlayerName.Red, BoardWeights.Standard with { Leader = 1 }), 4);
        Assert.Equal(-0.75f * green, BoardValue.Of(s, PlayerName.Red, BoardWeights.Standard with { Leader = 0.5f }), 4);
    }
}
