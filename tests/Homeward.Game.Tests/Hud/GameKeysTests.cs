/*
 * Feeds keys and pad buttons to a two-player game and checks their effect on the die, the marked
 * peg, the power-ups and the menu. The long pad test is one continuous turn, so each step relies
 * on the state left by the one before it.
 */
using Homeward.Engine.Input;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Hud;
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
        // Either flag counts as a roll, since the throw may be under way or already finished when
        // this is read.
        Assert.Equal(rolls, DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled);
    }

    [Fact]
    public void The_pad_rolls_marks_and_moves_a_peg_uses_a_power_up_and_opens_and_closes_the_menu()
    {
        using var g = new GameFixture(players: 2);
        g.Frames(2);
        var keys = g.World.Objects.Select(o => o.GetComponent<GameKeys>()).OfType<GameKeys>().Single();
        var red = g.Current;

        // Before the throw: the d-pad marks a peg, A picks it and opens its panel, X uses the Six as 1 does.
        g.Keys(Key.PadRight);
        Assert.Same(red.pegs[0], keys.Focused);
        g.Keys(Key.PadA);
        Assert.False(DiceManager.IsDiceBeingThrown, "A threw instead of picking the marked peg");
        g.Frames(2);
        g.Keys(Key.PadX);
        // The Six power-up shows as a bias of 6 on the next throw.
        Assert.Equal(6, DiceManager.BiasingNo);

        // Force a six: all pegs are in base, and any other number would leave none to pick.
        DiceManager.DiceToBeRolled = 6;
        g.Keys(Key.PadA);
        Assert.True(DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled, "A did not throw");
        // Wait up to 600 frames for the die to rest with several pegs to choose from. The loop
        // asserts nothing, so a timeout only shows in the checks that follow.
        for (int i = 0; i < 600 && !(DiceManager.IsDiceRolled && GameKeys.Pickable().Count > 1); i++) g.Frames(1);
        // Peg 0 was marked before the throw, yet this press marks it again and not peg 1: the
        // choice starts afresh after a throw.
        g.Keys(Key.PadRight);
        Assert.Same(red.pegs[0], keys.Focused);
        g.Keys(Key.PadRight);
        Assert.Same(red.pegs[1], keys.Focused);
        g.Keys(Key.PadLeft);
        Assert.Same(red.pegs[0], keys.Focused);
        var peg = red.pegs[0];
        g.Keys(Key.PadA);
        // A negative TileNumber means the peg is still in its base, so this waits for it to step
        // out.
        for (int i = 0; i < 600 && peg.TileNumber < 0; i++) g.Frames(1);
        Assert.True(peg.TileNumber >= 0, "A did not move the marked peg");

        g.Keys(Key.PadStart);
        Assert.True(g.Scene.Menu.isMenuOpen);
        g.Keys(Key.PadB);
        Assert.False(g.Scene.Menu.isMenuOpen);
        // Open it again to show that Start also closes the menu, as B did above.
        g.Keys(Key.PadStart);
        Assert.True(g.Scene.Menu.isMenuOpen);
        g.Keys(Key.PadStart);
        Assert.False(g.Scene.Menu.isMenuOpen);
    }
}
