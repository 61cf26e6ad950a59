using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+Z forward); raylib is right-handed. Everything crosses over
/// through the mirror S = diag(1, 1, -1): points and directions get their Z negated, and model
/// matrices become M·S (row-vector convention), which is why meshes are uploaded with each
/// triangle's index order reversed.
/// </summary>
internal static class Axes
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Engine row-vector local-to-world matrix to a right-handed row-vector matrix (M·S).</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M33 = -m.M33; r.M43 = -m.M43;
        return r;
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
