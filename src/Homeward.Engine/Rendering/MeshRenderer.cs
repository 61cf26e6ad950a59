using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Radius of the soft round shadow drawn on the ground under the object; 0 for none.</summary>
    public float ShadowRadius { get; set; }
    /// <summary>Height of the surface the shadow falls on.</summary>
    public float ShadowGroundY { get; set; }
}
