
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
        const int Steps = 100_000;
        var counts = new int[7];
        for (int i = 0; i <= Steps; i++) counts[DiceDraw.BiasedFace(favoured, 0.6f, i / (float)Steps)]++;
        Assert.Equal(0, counts[0]);
        for (int face = 1; face <= 6; face++)
            Assert.InRange(counts[face] / (double)(Steps + 1), DiceDraw.Chance(face, favoured, 0.6f) - 0.001, DiceDraw.Chance(face, favoured, 0.6f) + 0.001);
    }

    [Fact]
    public void The_ends_of_the_unit_range()
    {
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
        var source = new Scripted(ints: [4], units: [0.99f]);
        Assert.Equal(4, DiceDraw.Draw(source, 0, 0.6f));     // no bias: one integer draw
        Assert.Equal(6, DiceDraw.Draw(source, 2, 0.6f));     // biased towards 2: one unit draw at the top end
        Assert.Equal((1, 1), (source.IntCalls, source.UnitCalls));
    }

    private sealed class Scripted(int[] ints, float[] units) : IRandomSource
    {
        public int IntCalls { get; private set; }
        public int UnitCalls { get; private set; }

        public int Range(int minInclusive, int maxExclusive) => ints[IntCalls++];
        public float Unit() => units[UnitCalls++];
    }
}
