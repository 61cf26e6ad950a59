using Raylib_cs;

namespace Homeward.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU.</summary>
internal sealed class GpuMesh
{
    public Mesh Mesh;
    /// <summary>Drawn with an index buffer (false for meshes too big for 16-bit indices).</summary>
    public bool Indexed;
    public int ElementCount;
    public int LastUsedFrame;
}
