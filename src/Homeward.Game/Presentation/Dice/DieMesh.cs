using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation.Dice;

/// <summary>A rounded ivory cube with dark round pips, laid out as <see cref="DieFaces"/> says.</summary>
public static class DieMesh
{
    public static readonly Color Ivory = Palette.DieIvory;
    public static readonly Color Pip = Palette.DiePip;

    // In edge lengths: corner rounding, pip radius, pip distance from the face centre.
    private const float Rounding = 0.12f;
    private const float PipRadius = 0.08f;
    private const float PipOffset = 0.25f;
    // Pips sit a hair above the face so they never flicker into it.
    private const float PipLift = 0.002f;

    private static readonly Vector2[][] layouts =
    {
        [new(0, 0)],
        [new(-1, -1), new(1, 1)],
        [new(-1, -1), new(0, 0), new(1, 1)],
        [new(-1, -1), new(-1, 1), new(1, -1), new(1, 1)],
        [new(-1, -1), new(-1, 1), new(0, 0), new(1, -1), new(1, 1)],
        [new(-1, -1), new(-1, 0), new(-1, 1), new(1, -1), new(1, 0), new(1, 1)],
    };

    public static MeshData Build(float size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var b = new MeshBuilder { CurrentColor = Ivory };
        b.Append(Meshes.RoundedBox(new Vector3(size), size * Rounding, 4), Matrix4x4.Identity);
        b.CurrentColor = Pip;
        var pip = Meshes.Disc(size * PipRadius, 20);
        for (int value = 1; value <= 6; value++)
        {
            var n = DieFaces.Normal(value);
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(u, n);
            foreach (var spot in layouts[value - 1])
            {
                var centre = n * (size / 2 + PipLift) + (u * spot.X + w * spot.Y) * (size * PipOffset);
                b.Append(pip, OnFace(u, n, w, centre));
            }
        }
        return b.Build("die");
    }

    /// <summary>Lays a mesh made facing +Y onto a face: X along u, Y along the normal, Z along w.</summary>
    private static Matrix4x4 OnFace(Vector3 u, Vector3 n, Vector3 w, Vector3 at) =>
        new(u.X, u.Y, u.Z, 0,
            n.X, n.Y, n.Z, 0,
            w.X, w.Y, w.Z, 0,
            at.X, at.Y, at.Z, 1);
}
