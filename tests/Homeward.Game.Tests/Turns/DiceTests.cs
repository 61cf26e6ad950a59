/*
 * Checks how the die picks a face, first as a pure mapping and then as rolls. BiasedFace turns a
 * favoured face, a probability and a draw from 0 to 1 into a face, so its tests need no world. The
 * roll and throw tests enter a world first, most with a fixed seed so that their outcome repeats.
 */
using Homeward.Engine.Core;
using Homeward.Game.Turns;

using Dice = Homeward.Game.Turns.Dice;

namespace Homeward.Game.Tests.Turns;
/// <summary>
/// In the mapping cases, favouring 3 with a draw of 0.7 leaves 0.1 beyond 0.6. At 0.08 a face that
/// lands in the second slot of 1, 2, 4, 5, 6, which gives 2.
/// </summary>
public sealed class DiceTests
{
    // At 0.6 the favoured face takes [0, 0.6]; the other five take 0.08 each, in face order.
    [Theory]
    [InlineData(1, 0.0f, 1)]
    [InlineData(1, 0.6f, 1)]
    [InlineData(1, 0.61f, 2)]   // the face after the favoured one comes up
    [InlineData(1, 0.7f, 3)]
    [InlineData(1, 0.8f, 4)]
    [InlineData(1, 0.9f, 5)]
    [InlineData(1, 0.95f, 6)]
    [InlineData(1, 1.0f, 6)]
    [InlineData(3, 0.65f, 1)]
    [InlineData(3, 0.7f, 2)]
    [InlineData(3, 0.8f, 4)]
    [InlineData(3, 0.9f, 5)]
    [InlineData(3, 1.0f, 6)]
    [InlineData(6, 0.61f, 1)]
    [InlineData(6, 0.97f, 5)]
    [InlineData(4, 0.99f, 6)]
    [InlineData(5, 1.0f, 6)]
    public void A_draw_maps_to_a_face(int favoured, float r, int face) =>
        Assert.Equal(face, Dice.BiasedFace(favoured, 0.6f, r));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    [InlineData(1.5f)]          // read as 1: always the favoured face
    [InlineData(-0.5f)]         // read as 0
    public void Every_probability_gives_a_face_the_die_has(float p)
    {
        for (int n = 1; n <= 6; n++)
        {
            for (int k = 0; k <= 100; k++)
                Assert.InRange(Dice.BiasedFace(n, p, k / 100f), 1, 6);
        }
        // A draw of 1 shows the upper edge: the favoured 4 when the probability is 1 or more,
        // otherwise 6, the last of the other faces.
        Assert.Equal(p >= 1 ? 4 : 6, Dice.BiasedFace(4, p, 1f));
    }

    /// <summary>
    /// 0 and 7 are the nearest values outside the range, so an off-by-one check would let one
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Only_a_real_face_can_be_favoured(int favoured) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Dice.BiasedFace(favoured, 0.6f, 0.5f));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Biased_rolls_at_sixty_percent_favour_one_face_and_share_the_rest_evenly(int favoured)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        using var _ = world.Enter();
        const int Draws = 20_000;
        // Indexed by face, so slot 0 exists only to catch a roll of 0.
        var counts = new int[7];
        for (int i = 0; i < Draws; i++)
        {
            int face = Dice.RollBiased(favoured, 0.6f);
            // The result is also left in the static Dice.roll, and the two must agree after every
            // roll.
            Assert.Equal(face, Dice.roll);
            counts[face]++;
        }
        Assert.Equal(0, counts[0]);
        for (int face = 1; face <= 6; face++)
        {
            // The remaining 40 percent split over five faces is 8 each. With 20,000 draws, 8
            // percent is 1,600 rolls and the tolerance accepts 1,300 to 1,900.
            double percent = face == favoured ? 60 : 8;
            Assert.InRange(counts[face] * 100.0 / Draws, percent - 1.5, percent + 1.5);
        }
    }

    [Fact]
    public void Unbiased_rolls_cover_one_to_six_only()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        using var _ = world.Enter();
        // In 600 fair rolls the chance of missing a face is negligible, and any value outside 1 to
        // 6 would spoil the match.
        var seen = Enumerable.Range(0, 600).Select(_ => Dice.RollUnbiased()).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 6), seen.Order());
    }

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
        // The same thrower still accepts a real face after the refusal.
        Assert.Equal(2.5f, thrower.PlayDiceAnimation(6));
    }
}
