/*
 * Runs the dice check against a string writer and reads both its return code and its text: 0 with
 * a summary when it passes, 2 with a message when the count is refused.
 */
using Homeward.Game.DevTools;

namespace Homeward.Game.Tests.Presentation.Dice;

public class DiceCheckTests
{
    [Fact]
    public void The_check_throws_every_value_and_passes()
    {
        var output = new StringWriter();
        Assert.Equal(0, DiceCheck.Run(3, output));
        var text = output.ToString();
        // Three throws of each of the six values make 18.
        Assert.Contains("total: 18/18 on top, 0 eased", text);
        Assert.Contains("dice check passed", text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void The_check_refuses_a_count_below_one(int n)
    {
        var output = new StringWriter();
        Assert.Equal(2, DiceCheck.Run(n, output));
        Assert.Contains("at least 1", output.ToString());
    }
}
