/*
 * Turns engine mesh data into GPU meshes on demand: Get returns the cached copy, or has Upload
 * build it first, and stamps it with the current frame. EndFrame advances that frame counter and
 * now and then unloads entries whose stamp has grown old, so callers should ask Get again each
 * frame rather than keep a GpuMesh. Data changed under an id already cached is not uploaded again.
 */
using Homeward.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// Uploads each <see cref="MeshData"/> once, keyed by its id. Triangles are uploaded in reversed
/// order because the renderer mirrors Z (see <see cref="Axes"/>). Meshes unused for a while (an old
/// scene's) are freed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly List<int> evict = new();
    private int frame;

    public int Count => meshes.Count;

    public GpuMesh Get(MeshData data)
    {
        if (!meshes.TryGetValue(data.Id, out var gpu))
        {
            gpu = Upload(data);
            meshes[data.Id] = gpu;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void EndFrame()
    {
        frame++;
        // Sweeps run only on every 120th frame, so eviction comes late: a mesh last used in frame
        // 10 survives the sweep at 600 (age 590) and goes at 720 (age 710).
        if (frame % 120 != 0) return;
        evict.Clear();
        foreach (var (id, m) in meshes) if (frame - m.LastUsedFrame > EvictAfterFrames) evict.Add(id);
        foreach (var id in evict)
        {
            UnloadMesh(meshes[id].Mesh);
            meshes.Remove(id);
        }
    }

    private static GpuMesh Upload(MeshData data)
    {
        var mesh = new Mesh();
        // At 65535 positions the highest index is 65534, which fits 16 bits. Bigger meshes get one
        // vertex per index instead: 70000 positions with 300000 indices become 300000 vertices.
        bool indexed = data.Positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? data.Positions.Length : data.Indices.Length;
        mesh.VertexCount = vertexCount;
        mesh.TriangleCount = data.Indices.Length / 3;
        // Raylib's own allocator is needed here, because UnloadMesh later frees these arrays with
        // it.
        mesh.Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Colors = (byte*)MemAlloc((uint)(vertexCount * 4));
        var colors = data.Colors;
        if (indexed)
        {
            for (int i = 0; i < vertexCount; i++) Write(mesh, i, data, i, colors);
            mesh.Indices = (ushort*)MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
            for (int t = 0; t < data.Indices.Length; t += 3)
            {
                // Reversed winding: the Z mirror turns faces inside out otherwise.
                mesh.Indices[t] = (ushort)data.Indices[t];
                mesh.Indices[t + 1] = (ushort)data.Indices[t + 2];
                mesh.Indices[t + 2] = (ushort)data.Indices[t + 1];
            }
        }
        else
        {
            for (int t = 0; t < data.Indices.Length; t += 3)
            {
                // With no index buffer, the reversed winding is baked into the vertex order:
                // indices 0, 1, 2 are stored as 0, 2, 1.
                Write(mesh, t, data, data.Indices[t], colors);
                Write(mesh, t + 1, data, data.Indices[t + 2], colors);
                Write(mesh, t + 2, data, data.Indices[t + 1], colors);
            }
        }
        UploadMesh(ref mesh, false);
        return new GpuMesh { Mesh = mesh, Indexed = indexed, ElementCount = indexed ? data.Indices.Length : vertexCount };
    }

    private static void Write(Mesh mesh, int at, MeshData data, int from, Homeward.Engine.Rendering.Color[]? colors)
    {
        var p = data.Positions[from];
        var n = data.Normals[from];
        // Positions and normals keep the engine's Z; the model matrix brings the mirror.
        mesh.Vertices[at * 3] = p.X; mesh.Vertices[at * 3 + 1] = p.Y; mesh.Vertices[at * 3 + 2] = p.Z;
        mesh.Normals[at * 3] = n.X; mesh.Normals[at * 3 + 1] = n.Y; mesh.Normals[at * 3 + 2] = n.Z;
        var c = colors is null ? Raylib_cs.Color.White : Axes.ToRl(colors[from]);
        mesh.Colors[at * 4] = c.R; mesh.Colors[at * 4 + 1] = c.G; mesh.Colors[at * 4 + 2] = c.B; mesh.Colors[at * 4 + 3] = c.A;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) UnloadMesh(m.Mesh);
        meshes.Clear();
    }
}
