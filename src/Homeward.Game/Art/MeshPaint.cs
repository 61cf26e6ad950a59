using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Art;

/// <summary>Per-vertex colouring and flat shapes for merged static meshes.</summary>
public static class MeshPaint
{
    /// <summary>A copy of <paramref name="mesh"/> with a colour per vertex chosen from its position and normal.</summary>
    public static MeshData Painted(MeshData mesh, Func<Vector3, Vector3, Color> paint, string? name = null)
    {
        var colors = new Color[mesh.Positions.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = paint(mesh.Positions[i], mesh.Normals[i]);
        return new MeshData(mesh.Positions, mesh.Normals, mesh.Indices, colors) { Name = name ?? mesh.Name };
    }

    public static MeshData Tinted(MeshData mesh, Color color, string? name = null) => Painted(mesh, (_, _) => color, name);

    /// <summary>Top faces in <paramref name="top"/>, sides in <paramref name="side"/>, blended over the bevel.</summary>
    public static MeshData TopAndSides(MeshData mesh, Color top, Color side, string? name = null) =>
        Painted(mesh, (_, n) => Color.Lerp(side, top, SmoothStep(0.35f, 0.95f, n.Y)), name);

    /// <summary>Appends a flat triangle facing up, whatever order its corners come in.</summary>
    public static void AddUpTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0) (p1, p2) = (p2, p1);
        int i = b.AddVertex(p0, Vector3.UnitY);
        b.AddVertex(p1, Vector3.UnitY);
        b.AddVertex(p2, Vector3.UnitY);
        b.AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Appends a mesh at a place, turned by a yaw, in a colour.</summary>
    public static void Put(MeshBuilder b, MeshData mesh, Vector3 at, float yawDegrees = 0, Color? color = null, Vector3? scale = null)
    {
        b.CurrentColor = color ?? Color.White;
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One)
                * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(at);
        b.Append(mesh, m);
        b.CurrentColor = Color.White;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
