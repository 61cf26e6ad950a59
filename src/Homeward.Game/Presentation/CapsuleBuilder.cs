using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>The glowing socket a peg waits on in its base.</summary>
public static class CapsuleBuilder
{
    // Sixteen slices: a pad 30 to 60 pixels across shows no finer facets.
    // Nine while the camera turns.
    private static readonly MeshData pad = MeshData.Coarsened(Meshes.Cylinder(0.3f, 0.04f, 16), Meshes.Cylinder(0.3f, 0.04f, 9));

    public static MeshRenderer Build(GameObject? parent, Vector3 worldPosition, Color color)
    {
        var go = new GameObject("Capsule", parent);
        go.Transform.Position = worldPosition + new Vector3(0, 0.005f, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = pad;
        var material = new Material(ShaderKind.Lit, Color.Lerp(color, Color.White, 0.35f)) { Name = "capsule" };
        material.SetColor(Material.EmissionColor, color.Scaled(0.8f));
        material.EnableKeyword(Material.EmissionKeyword);
        r.Material = material;
        return r;
    }
}
