/*
 * Presses the developer keys in development builds and in builds for players. In the first,
 * function keys set the clock's speed and keep it there, and digit keys throw a separate test die;
 * in the second, neither the keys' object nor the test die may exist. The fixture's dev flag
 * chooses the build.
 */
using Homeward.Engine.Input;
using Homeward.Game.DevTools;
using Homeward.Game.Tests.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.DevTools;

public sealed class DevKeysTests
{
    [Theory]
    [InlineData(Key.F1, 0.25f)]
    [InlineData(Key.F2, 0.5f)]
    [InlineData(Key.F3, 1f)]
    [InlineData(Key.F4, 2f)]
    [InlineData(Key.F6, 4f)]
    [InlineData(Key.F11, 9f)]
    public void A_function_key_holds_its_speed_in_a_development_build(Key key, float scale)
    {
        using var g = new GameFixture(players: 2, dev: true);
        g.Keys(key);
        g.Frames(10);
        // Ten frames after the press the speed must still stand, so it has to outlast the frame
        // that set it.
        Assert.Equal(scale, g.World.Clock.TimeScale);
        // Nothing else may change it while the keys are in the scene.
        g.World.Clock.TimeScale = 1.5f;
        g.Frames(1);
        Assert.Equal(scale, g.World.Clock.TimeScale);
    }

    [Fact]
    public void A_build_for_players_has_no_developer_keys()
    {
        using var g = new GameFixture(players: 2, dev: false);
        Assert.DoesNotContain(g.World.Objects, o => o.Name == DevKeys.ObjectName);
        g.Keys(Key.F1, Key.Digit3);
        // In a development build F1 would have brought the speed down to 0.25, so the normal game
        // speed shows that the key did nothing.
        Assert.Equal(TurnManager.GameTimeScale, g.World.Clock.TimeScale);
        Assert.DoesNotContain(g.World.Objects, o => o.Name == "TestDice");
    }

    [Fact]
    public void Two_digits_in_one_frame_throw_the_test_die_twice_and_leave_the_game_dice_alone()
    {
        using var g = new GameFixture(players: 2, dev: true);
        var tester = g.World.Objects.Single(o => o.Name == DevKeys.ObjectName).GetComponent<DiceNumberTesting>()!;
        // Remembered so that the game's own roll can be shown to be untouched by the test throws.
        int roll = g.Dice.CurrentDiceRoll;

        g.Keys(Key.Digit3, Key.Digit5);

        Assert.Equal(2, tester.Throws);
        var die = tester.testDie!;
        Assert.NotSame(g.Dice.diceAnimation, die);
        Assert.Equal(roll, g.Dice.CurrentDiceRoll);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.False(DiceManager.IsDiceBeingThrown);
        var throws = g.World.Log.Lines.Where(l => l.Contains("Random :", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, throws.Count);
        // Torque rows count from zero, so a 3 uses row 2 and a 5 uses row 4. Each log line starts
        // with the first number of its row, which shows the order of the throws too.
        Assert.StartsWith(die.TorqueNumber[2][0].ToString(), throws[0], StringComparison.Ordinal);
        Assert.StartsWith(die.TorqueNumber[4][0].ToString(), throws[1], StringComparison.Ordinal);
        g.RunFor(4);
        // The later throw wins: the die comes to rest on 5, not on 3.
        Assert.Equal(5, die.ShownValue);
    }
}
