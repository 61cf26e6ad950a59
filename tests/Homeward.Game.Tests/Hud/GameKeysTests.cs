/*
 * Presses each set of keys in a fresh two-player game and reads the dice flags to tell whether a
 * throw followed.
 */
using Homeward.Engine.Input;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

public sealed class GameKeysTests
{
    [Theory]
    [InlineData(new[] { Key.Enter }, true)]
    [InlineData(new[] { Key.Space }, true)]
    // Alt+Enter flips full screen; it must not throw the die as well.
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, false)]
    [InlineData(new[] { Key.RightAlt, Key.Enter }, false)]
    public void Enter_or_Space_rolls_but_Alt_Enter_does_not(Key[] keys, bool rolls)
    {
        using var g = new GameFixture(players: 2);
        g.Frames(2);
        g.Keys(keys);
        // Either flag counts as a roll, whether the throw is still under way or already done.
        Assert.Equal(rolls, DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled);
    }
}
