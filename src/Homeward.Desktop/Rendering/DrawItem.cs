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
    /// <summary>Colour, and emission with smoothness in w, as the instanced shaders take them.</summary>
    public Vector4 Color, Emission;
    public float Depth;
    public int SortKey;
    /// <summary>Index of its data in the frame's instance buffer.</summary>
    public int Instance;
    /// <summary>Held in the static layer: copied back with it, not drawn.</summary>
    public bool InLayer;
    public bool HasShadow;
    public ShadowQuad Shadow;
    /// <summary>The pixels it covers, its shadow included.</summary>
    public PixelRect Rect;
    /// <summary>Where its bounds' corners fall on the screen; <see cref="Bounded"/> false when they cannot be projected.</summary>
    public ScreenCorners Corners;
    public bool Bounded;
}
