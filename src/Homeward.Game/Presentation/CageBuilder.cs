/*
 * Assembles the cage from code-made meshes and hands back the component that moves it. Build hangs
 * the piston and then the three lasers under one root, with the inner piston under the piston.
 * CageMovement finds these objects by child position, so the order of creation must stay as it is.
 * The meshes are made once and shared by every cage, while each call makes new materials.
 */
using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>
/// The cage around the home area: a piston of four corner posts with an inner piston of four
/// thinner ones, and three laser fences that guard the centre while the cage is down.
/// </summary>
public static class CageBuilder
{
    private const float Corner = 1.38f;
    private static readonly MeshData posts = Posts(0.085f, 0.6f);
    private static readonly MeshData innerPosts = Posts(0.05f, 0.5f);
    private static readonly MeshData fence = Fence();

    public static CageMovement Build(GameObject boardRoot)
    {
        var root = new GameObject("Cage", boardRoot);
        var piston = new GameObject("Piston", root);
        var sub = new GameObject("SubPiston", piston);
        var metal = new Material(ShaderKind.Lit, Palette.CageMetal) { Name = "cage-metal" };
        metal.SetFloat(Material.Smoothness, 0.7f);
        Renderer(piston, posts, metal);
        Renderer(sub, innerPosts, metal);
        for (int i = 0; i < 3; i++)
        {
            var laser = new GameObject($"Laser {i}", root);
            // The fences stand at heights 0.16, 0.27 and 0.38.
            laser.Transform.Position = new Vector3(0, 0.16f + 0.11f * i, 0);
            Renderer(laser, fence, new Material(ShaderKind.Additive, new Color(1f, 0.3f, 0.35f, 0.8f)) { Name = "cage-laser" });
        }
        var cage = piston.AddComponent<CageMovement>();
        piston.Transform.Position = new Vector3(0, cage.pistonHeight, 0);
        // The inner piston starts as far above the piston as it sits once raised and drawn in:
        // 0.22 - 0.1 = 0.12, so here -0.475 + 0.12 = -0.355.
        sub.Transform.Position = new Vector3(0, cage.pistonHeight + cage.subPistonHeight - cage.pistonFinalHeight, 0);
        return cage;
    }

    private static MeshData Posts(float radius, float height)
    {
        var b = new MeshBuilder();
        var post = Meshes.Cylinder(radius, height, 12);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            b.Append(post, Matrix4x4.CreateTranslation(x * Corner, 0, z * Corner));
        return b.Build("cage-posts", withColors: false);
    }

    private static MeshData Fence()
    {
        var b = new MeshBuilder();
        var beam = Meshes.Box(new Vector3(2 * Corner, 0.018f, 0.018f));
        for (int side = 0; side < 4; side++)
        {
            // The beam is pushed out to the edge first and turned about the centre second; the
            // other order would leave all four on the same side.
            var m = Matrix4x4.CreateTranslation(0, 0, Corner) * Matrix4x4.CreateRotationY(MathF.PI / 2 * side);
            b.Append(beam, m);
        }
        return b.Build("cage-laser", withColors: false);
    }

    private static void Renderer(GameObject go, MeshData mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
