using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Rendering;

/// <summary>One mesh renderer to draw this frame.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Material Material;
    public GpuMesh Mesh;
    /// <summary>Local to world in raylib's axes, row-vector convention.</summary>
    public Matrix4x4 Model;
    public float Depth;
    public int SortKey;
    /// <summary>Index of its data in the frame's instance buffer.</summary>
    public int Instance;
    /// <summary>Held in the static layer: copied back with it, not drawn.</summary>
    public bool InLayer;
}
