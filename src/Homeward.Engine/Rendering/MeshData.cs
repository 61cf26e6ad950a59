using System.Numerics;

namespace Homeward.Engine.Rendering;

/// <summary>Triangle mesh made in code. Hosts upload it once and keep it while it is referenced.</summary>
public sealed class MeshData
{
    private static int nextId;

    public MeshData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes.");
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        // Starts inside out, so the first position replaces both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // Without positions the corners would stay inside out, so an empty mesh gets a zero box.
        Bounds = positions.Length == 0 ? default : new Bounds(min, max);
    }

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; init; } = "mesh";
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public Bounds Bounds { get; }
    /// <summary>A stand-in with fewer triangles, drawn while the view moves (a turning camera blurs the facets
    /// anyway); the frame the view rests the full mesh is drawn again.</summary>
    public MeshData? Coarse { get; set; }

    /// <summary>Gives <paramref name="full"/> its coarse stand-in and returns it.</summary>
    public static MeshData Coarsened(MeshData full, MeshData coarse)
    {
        full.Coarse = coarse;
        return full;
    }
    public int TriangleCount => Indices.Length / 3;
}
