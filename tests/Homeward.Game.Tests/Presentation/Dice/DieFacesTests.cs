/*
 * Checks the geometry that lets one recorded tumble show any value: Relabel turns the faces
 * relative to the body, so that the wanted value sits where another would have landed. The tests
 * verify the layout of the faces, the relabelling for each pair of values, and the flatness
 * measure used to tell a resting die from a tilted one.
 */
using System.Numerics;
using Homeward.Game.Presentation.Dice;

namespace Homeward.Game.Tests.Presentation.Dice;

public class DieFacesTests
{
    /// <summary>
    /// All 36 combinations, including those where wanted and shown are equal and nothing needs to
    /// change.
    /// </summary>
    public static TheoryData<int, int> Pairs()
    {
        var data = new TheoryData<int, int>();
        for (int wanted = 1; wanted <= 6; wanted++)
        for (int shown = 1; shown <= 6; shown++)
            data.Add(wanted, shown);
        return data;
    }

    [Fact]
    public void Opposite_faces_sum_to_seven()
    {
        for (int v = 1; v <= 6; v++)
            Assert.Equal(-DieFaces.Normal(v), DieFaces.Normal(7 - v));
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Relabelling_puts_the_wanted_face_where_the_shown_one_was_and_keeps_the_cube(int wanted, int shown)
    {
        var r = DieFaces.Relabel(wanted, shown);
        Assert.True(Vector3.Distance(DieFaces.Normal(shown), Vector3.Transform(DieFaces.Normal(wanted), r)) < 1e-5f);
        // A cube symmetry sends every face normal onto a face normal.
        for (int v = 1; v <= 6; v++)
        {
            var n = Vector3.Transform(DieFaces.Normal(v), r);
            Assert.Contains(Enumerable.Range(1, 6), k => Vector3.Distance(n, DieFaces.Normal(k)) < 1e-5f);
        }
        // Whatever the body's turn, the wanted value ends on top of the faces.
        var body = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.4f));
        // In a quaternion product the right factor acts first: the body is turned, then its shown
        // face is brought to the top.
        var lying = Quaternion.Normalize(RotationOnto(Vector3.Transform(DieFaces.Normal(shown), body)) * body);
        Assert.Equal(shown, DieFaces.ValueOnTop(lying));
        // Here r acts first, within the die: it moves the wanted face to the shown one's place,
        // which lying then puts on top.
        Assert.Equal(wanted, DieFaces.ValueOnTop(lying * r));
    }

    [Fact]
    public void Flatness_tells_a_face_from_an_edge()
    {
        Assert.Equal(1f, DieFaces.Flatness(Quaternion.Identity), 4);
        // At 45 degrees about X the two uppermost faces tie, each with an upward part of cos 45° =
        // 0.7071.
        Assert.Equal(MathF.Sqrt(0.5f), DieFaces.Flatness(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4)), 4);
    }

    private static Quaternion RotationOnto(Vector3 from)
    {
        var axis = Vector3.Cross(from, Vector3.UnitY);
        // A vector along Y gives a zero cross product, which cannot be normalized. It either
        // points up already or needs a half turn.
        if (axis.LengthSquared() < 1e-10f) return from.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Rounding can push Y slightly past 1, where Acos returns NaN, hence the clamp.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(from.Y, -1, 1)));
    }
}
