using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Physics;
using Homeward.Engine.Rendering;
using RigidBody = Homeward.Engine.Physics.RigidBody;

namespace Homeward.Game.Presentation.Dice;

/// <summary>Makes the die: a body that is thrown, faces that can be turned, and its sound.</summary>
public static class DieFactory
{
    public const string Name = "Dice";
    public const string FacesName = "DiceFaces";

    /// <summary>
    /// Makes the die lying on the board centre with 1 on top. The object carries
    /// <see cref="DiceAnimation"/> and <see cref="DiceRoll"/> (connect its sound).
    /// </summary>
    public static GameObject Create(World world, float boardSurfaceY)
    {
        ArgumentNullException.ThrowIfNull(world);
        var arena = new DiceArena { SurfaceY = boardSurfaceY };
        using var entered = world.Enter();
        using var building = world.BeginBuild();

        var die = new GameObject(Name);
        die.Transform.Position = new Vector3(0, boardSurfaceY + arena.DieSize / 2, 0);

        var faces = new GameObject(FacesName, die);
        var renderer = faces.AddComponent<MeshRenderer>();
        renderer.Mesh = DieMesh.Build(arena.DieSize);
        renderer.Material = DieMaterial();
        renderer.ShadowRadius = arena.DieSize * 0.65f;
        renderer.ShadowGroundY = boardSurfaceY;

        var body = die.AddComponent<RigidBody>();
        body.Shape = new RigidShape.Box(new Vector3(arena.DieSize));
        body.Mass = arena.Mass;
        body.IsKinematic = true;

        var animation = die.AddComponent<DiceAnimation>();
        animation.Arena = arena;
        animation.Faces = faces.Transform;
        animation.rb = body;

        die.AddComponent<DiceRoll>();
        return die;
    }

    private static Material DieMaterial()
    {
        // Colours come from the mesh; white lets them through unchanged.
        var m = new Material(ShaderKind.Lit, Color.White) { Name = "die" };
        m.SetFloat(Material.Smoothness, 0.45f);
        return m;
    }
}
