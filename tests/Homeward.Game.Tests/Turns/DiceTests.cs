using Homeward.Engine.Core;
using Homeward.Game.Turns;

using Dice = Homeward.Game.Turns.Dice;

namespace Homeward.Game.Tests.Turns;
public sealed class DiceTests
{
    [Theory]
    [InlineData(1, 0.0f, 1)]
    [InlineData(1, 0.6f, 1)]
    [InlineData(1, 0.61f, 3)]
    [InlineData(1, 0.84f, 3)]
    [InlineData(1, 0.85f, 4)]
    [InlineData(1, 0.97f, 5)]
    [InlineData(1, 1.0f, 5)]
    [InlineData(3, 0.7f, 1)]
    [InlineData(3, 0.8f, 2)]
    [InlineData(3, 0.9f, 5)]
    [InlineData(6, 0.97f, 4)]
    [InlineData(4, 0.99f, 6)]
    [InlineData(5, 1.0f, 4)]
    public void A_draw_maps_to_a_face(int favoured, float r, int face) =>
        Assert.Equal(face, Dice.BiasedFace(favoured, 0.6f, r));

    [Fact]
    public void A_probability_below_five_ninths_can_miss_every_face() =>
        Assert.Equal(0, Dice.BiasedFace(5, 0.5f, 0.95f));

    [Theory]
    [InlineData(1, "1:60 3:24 4:12 5:4")]
    [InlineData(2, "2:60 1:12 4:24 5:4")]
    [InlineData(3, "3:60 1:12 2:12 5:16")]
    [InlineData(4, "4:60 1:12 2:12 3:12 6:4")]
    [InlineData(5, "5:60 1:12 2:12 3:12 4:4")]
    [InlineData(6, "6:60 1:12 2:12 3:12 4:4")]
    public void Biased_rolls_at_sixty_percent_give_the_table_of_faces(int favoured, string table)
    {
        var expected = table.Split(' ').Select(e => e.Split(':')).ToDictionary(e => int.Parse(e[0]), e => int.Parse(e[1]));
        var world = new World(new WorldOptions { Seed = 7 });
        using var _ = world.Enter();
        const int Draws = 20_000;
        var counts = new int[7];
        for (int i = 0; i < Draws; i++)
        {
            int face = Dice.RollBiased(favoured, 0.6f);
            Assert.Equal(face, Dice.roll);
            counts[face]++;
        }
        for (int face = 0; face <= 6; face++)
        {
            if (!expected.TryGetValue(face, out var percent)) Assert.True(counts[face] == 0, $"face {face} came up {counts[face]} times");
            else Assert.InRange(counts[face] * 100.0 / Draws, percent - 1.5, percent + 1.5);
        }
    }

    [Fact]
    public void Unbiased_rolls_cover_one_to_six_only()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        using var _ = world.Enter();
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
        Assert.Equal(2.5f, thrower.PlayDiceAnimation(6));
    }
}
