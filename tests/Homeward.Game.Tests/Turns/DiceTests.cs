/*
 * Checks that a timed thrower refuses faces 0, 7 and -1 with an exception, and that the same
 * thrower still accepts a 6 afterwards, returning 2.5.
 */
using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

public sealed class DiceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void The_timed_throw_refuses_a_face_a_die_does_not_have(int face)
    {
        var world = new World();
        using var _ = world.Enter();
        var thrower = new GameObject("die").AddComponent<TimedDiceThrower>();
        Assert.Throws<ArgumentOutOfRangeException>(() => thrower.PlayDiceAnimation(face));
        Assert.Equal(2.5f, thrower.PlayDiceAnimation(6));
    }
}
