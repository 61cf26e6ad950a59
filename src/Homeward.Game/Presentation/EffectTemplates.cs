using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>The game's own effects, each made fresh with its own materials so a copy can be tinted alone.</summary>
public static class EffectTemplates
{
    private static readonly MeshData ballCore = Meshes.Sphere(0.11f, 10, 14);
    private static readonly MeshData ballHalo = Meshes.Sphere(0.2f, 10, 14);
    // A beam of unit length along +Z from its origin; the attack stretches it to the victim.
    private static readonly MeshData beamCore = Meshes.Box(new Vector3(0.025f, 0.025f, 1f));
    private static readonly MeshData beamGlow = Meshes.Box(new Vector3(0.09f, 0.09f, 1f));
    // Clear of the peg's foot ring (0.315) and no wider than half a tile, before the base scale-up.
    private static readonly MeshData markerDashes = BuildDashedRing(0.36f, 0.44f, 10);
    private static readonly MeshData markerBand = Meshes.Ring(0.33f, 0.47f, 40);

    /// <summary>A flickering glowing sphere; tinted with the attacker's colour.</summary>
    public static GameObject LighteningBall()
    {
        var root = new GameObject("LighteningBall");
        var halo = Glow(new GameObject("Halo", root), ballHalo, Color.White.WithAlpha(0.55f));
        halo.AddComponent<Flicker>().SizeJitter = 0.3f;
        var core = Glow(new GameObject("Core", root), ballCore, Color.White);
        core.AddComponent<Flicker>().Rate = 37f;
        return root;
    }

    /// <summary>A bright core line inside a wider soft glow, both additive.</summary>
    public static GameObject Laser()
    {
        var root = new GameObject("Laser");
        var core = Glow(new GameObject("Core", root), beamCore, Color.White);
        core.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var glow = Glow(new GameObject("Glow", root), beamGlow, Color.White.WithAlpha(0.45f));
        glow.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        glow.AddComponent<Flicker>().SizeJitter = 0.25f;
        return root;
    }

    /// <summary>A burst of small squares; tinted with the opening player's colour.</summary>
    public static GameObject PegOpenParticleEffect()
    {
        var go = new GameObject("PegOpenParticleEffect");
        var burst = go.AddComponent<ParticleBurst>();
        burst.Shape = ParticleBurst.ParticleShape.Square;
        burst.Gravity = 5f;
        var emit = go.AddComponent<BurstOnStart>();
        emit.Count = 48;
        emit.Speed = 3.2f;
        emit.Spread = 0.7f;
        emit.Life = 1.1f;
        emit.Size = 0.07f;
        return go;
    }

    /// <summary>Gold sparks at the centre of the board.</summary>
    public static GameObject WinParticleEffect()
    {
        var go = new GameObject("WinParticleEffect");
        var burst = go.AddComponent<ParticleBurst>();
        burst.Shape = ParticleBurst.ParticleShape.Spark;
        burst.Gravity = 3f;
        var emit = go.AddComponent<BurstOnStart>();
        emit.Count = 70;
        emit.Color = new Color(1f, 0.8f, 0.3f);
        emit.Speed = 4.5f;
        emit.Spread = 1.2f;
        emit.Life = 1.4f;
        emit.Size = 0.05f;
        return go;
    }

    /// <summary>
    /// The marker round a peg that may be picked: light dashes over a dark band, lying on the ground,
    /// unlit, so it reads on cream tiles and on a base of the peg's own colour alike. The root is
    /// pitched so that its own Z axis is the vertical, the axis the marker revolves about.
    /// </summary>
    public static GameObject PegHighlightUI()
    {
        var root = new GameObject("PegHighlightUI");
        root.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var ring = new GameObject("Ring", root);
        ring.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var band = new GameObject("Band", ring);
        var b = band.AddComponent<MeshRenderer>();
        b.Mesh = markerBand;
        b.Material = new Material(ShaderKind.Unlit, MarkerBandColor) { Name = "peg-marker-band", DoubleSided = true };
        var dashes = new GameObject("Dashes", ring);
        // Above the band by more than the depth buffer blurs at the camera's distance.
        dashes.Transform.LocalPosition = new Vector3(0, 0.012f, 0);
        var r = dashes.AddComponent<MeshRenderer>();
        r.Mesh = markerDashes;
        r.Material = new Material(ShaderKind.Unlit, MarkerLight) { Name = "peg-marker", DoubleSided = true };
        root.AddComponent<RotatePegHighlightUI>();
        return root;
    }

    /// <summary>The marker's dashes: unlit white, brighter than any lit tile.</summary>
    public static readonly Color MarkerLight = Color.White;
    public static readonly Color MarkerBandColor = Color.FromHex("#1F2430");

    private static GameObject Glow(GameObject go, MeshData mesh, Color color)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderKind.Additive, color) { Name = "glow" };
        return go;
    }

    private static MeshData BuildDashedRing(float inner, float outer, int dashes)
    {
        var b = new MeshBuilder();
        float arc = MathF.Tau / dashes * 0.6f;
        for (int i = 0; i < dashes; i++)
        {
            float a0 = MathF.Tau * i / dashes;
            const int Steps = 4;
            for (int s = 0; s < Steps; s++)
            {
                float u = a0 + arc * s / Steps, v = a0 + arc * (s + 1) / Steps;
                var d0 = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
                var d1 = new Vector3(MathF.Sin(v), 0, MathF.Cos(v));
                int k = b.AddVertex(d0 * inner, Vector3.UnitY);
                b.AddVertex(d0 * outer, Vector3.UnitY);
                b.AddVertex(d1 * outer, Vector3.UnitY);
                b.AddVertex(d1 * inner, Vector3.UnitY);
                b.AddTriangle(k, k + 1, k + 2);
                b.AddTriangle(k, k + 2, k + 3);
            }
        }
        return b.Build("peg-marker", withColors: false);
    }
}
