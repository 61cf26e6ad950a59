
/*
 * Pins down how DiceDraw turns a number from 0 to 1 into a die face, with and without a favoured
 * face. BiasedFace is checked directly, by sweeping the unit range, by single draws and at its
 * ends. Draw is checked through two random sources: Seeded gives a repeatable stream, and Scripted
 * hands out fixed values and counts the calls.
 */
namespace Homeward.Rules.Tests;

/// <summary>The biased draw: the favoured face gets its probability, the other five share the rest evenly.</summary>
public sealed class DiceDrawTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_face_can_come_up_with_its_share(int favoured)
    {
        // An even sweep stands in for random draws, so the shares are exact but for steps at the
        // borders. At 0.6 the favoured face gets about 60,000 of the 100,001 steps and each other
        // face about 8,000, as 0.4 / 5 = 0.08; the tolerance of 0.001 is about 100 steps.
        const int Steps = 100_000;
        // Indexed by face, so slot 0 exists only to show that no draw gives a 0.
        var counts = new int[7];
        for (int i = 0; i <= Steps; i++) counts[DiceDraw.BiasedFace(favoured, 0.6f, i / (float)Steps)]++;
        Assert.Equal(0, counts[0]);
        for (int face = 1; face <= 6; face++)
            Assert.InRange(counts[face] / (double)(Steps + 1), DiceDraw.Chance(face, favoured, 0.6f) - 0.001, DiceDraw.Chance(face, favoured, 0.6f) + 0.001);
    }

    // At 0.6 the favoured face takes [0, 0.6]; the other five take 0.08 each, in face order.
    [Theory]
    [InlineData(1, 0.0f, 1)]
    [InlineData(1, 0.61f, 2)]   // the face after the favoured one comes up
    [InlineData(1, 0.7f, 3)]
    [InlineData(1, 0.8f, 4)]
    [InlineData(1, 0.9f, 5)]
    [InlineData(1, 0.95f, 6)]
    [InlineData(3, 0.65f, 1)]
    [InlineData(3, 0.7f, 2)]
    [InlineData(3, 0.8f, 4)]
    [InlineData(3, 0.9f, 5)]
    [InlineData(6, 0.61f, 1)]
    [InlineData(6, 0.97f, 5)]
    [InlineData(4, 0.99f, 6)]
    [InlineData(5, 1.0f, 6)]
    public void A_draw_maps_to_a_face(int favoured, float r, int face) =>
        Assert.Equal(face, DiceDraw.BiasedFace(favoured, 0.6f, r));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    [InlineData(1f)]
    [InlineData(1.5f)]          // read as 1: always the favoured face
    [InlineData(-0.5f)]         // read as 0
    public void Every_probability_gives_a_face_the_die_has(float p)
    {
        for (int n = 1; n <= 6; n++)
            for (int k = 0; k <= 100; k++)
                Assert.InRange(DiceDraw.BiasedFace(n, p, k / 100f), 1, 6);
        // The top end tells the cases apart: with probability 1 or more the favoured 4 covers the
        // whole range, while below that the last of the other faces, 6, comes up.
        Assert.Equal(p >= 1 ? 4 : 6, DiceDraw.BiasedFace(4, p, 1f));
    }

    /// <summary>
    /// The values just outside 1 to 6. Draw, unlike BiasedFace, accepts 0 and takes it as no bias.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Only_a_real_face_can_be_favoured(int favoured) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceDraw.BiasedFace(favoured, 0.6f, 0.5f));

    [Fact]
    public void Unbiased_draws_cover_one_to_six_only()
    {
        // The fixed seed makes the run repeatable, so a face missing from the 600 draws is not
        // down to chance.
        var source = new Seeded(3);
        var seen = Enumerable.Range(0, 600).Select(_ => DiceDraw.Draw(source, 0, 0.6f)).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 6), seen.Order());
    }

    [Fact]
    public void The_ends_of_the_unit_range()
    {
        // Both ends of the favoured stretch belong to it, 0 and 0.6 alike. A draw of exactly 1
        // goes to the highest face that is not favoured, which is 5 when 6 is the favoured one.
        Assert.Equal(3, DiceDraw.BiasedFace(3, 0.6f, 0f));
        Assert.Equal(3, DiceDraw.BiasedFace(3, 0.6f, 0.6f));
        Assert.Equal(6, DiceDraw.BiasedFace(3, 0.6f, 1f));
        Assert.Equal(5, DiceDraw.BiasedFace(6, 0.6f, 1f));
        Assert.Equal(4, DiceDraw.BiasedFace(4, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceDraw.BiasedFace(0, 0.6f, 0.5f));
    }

    [Fact]
    public void The_draw_takes_its_chance_from_the_source_it_is_given()
    {
        // One value of each kind is all there is, so a second draw of either kind would run off
        // its array and throw. For the biased draw, (0.99 - 0.6) / 0.08 is about 4.9, which lands
        // in the fifth of the faces 1, 3, 4, 5, 6.
        var source = new Scripted(ints: [4], units: [0.99f]);
        Assert.Equal(4, DiceDraw.Draw(source, 0, 0.6f));     // no bias: one integer draw
        Assert.Equal(6, DiceDraw.Draw(source, 2, 0.6f));     // biased towards 2: one unit draw at the top end
        Assert.Equal((1, 1), (source.IntCalls, source.UnitCalls));
    }

    private sealed class Seeded(int seed) : IRandomSource
    {
        private readonly Random random = new(seed);

        public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
        public float Unit() => (float)random.NextDouble();
    }

    private sealed class Scripted(int[] ints, float[] units) : IRandomSource
    {
        public int IntCalls { get; private set; }
        public int UnitCalls { get; private set; }

        /// <summary>
        /// The limits are ignored: the script decides the result, and the counter doubles as the
        /// position in it.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => ints[IntCalls++];
        public float Unit() => units[UnitCalls++];
    }
}
