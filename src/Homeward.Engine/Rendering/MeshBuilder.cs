using System.Numerics;

namespace Homeward.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives, each placed by a matrix and optionally coloured per vertex,
/// merged into one <see cref="MeshData"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public Color CurrentColor { get; set; } = Color.White;
    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(CurrentColor);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>Adds a flat-shaded quad; corners counter-clockwise seen from the front (left-handed, +Y up).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n); AddVertex(b, n); AddVertex(c, n); AddVertex(d, n);
        AddTriangle(i, i + 1, i + 2); AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/>, tinted by the current colour.</summary>
    public void Append(MeshData mesh, Matrix4x4 m)
    {
        int offset = positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], m));
            var n = Vector3.TransformNormal(mesh.Normals[i], m);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : n);
            colors.Add(mesh.Colors is { } c ? c[i] * CurrentColor : CurrentColor);
        }
        bool flip = m.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(mesh.Indices[i] + offset);
            indices.Add(mesh.Indices[i + (flip ? 2 : 1)] + offset);
            indices.Add(mesh.Indices[i + (flip ? 1 : 2)] + offset);
        }
    }

    public MeshData Build(string name = "mesh", bool withColors = true) =>
        new(positions.ToArray(), normals.ToArray(), indices.ToArray(), withColors ? colors.ToArray() : null) { Name = name };
}
