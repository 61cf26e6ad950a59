using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.PowerUps;

/// <summary>
/// The three coin templates, indexed by coin kind: 0 a gold coin with a six-pip face, 1 a silver
/// shield with a star, 2 a red badge with crossed swords. Each copy gets its own material.
/// </summary>
public static class CoinTemplates
{
    /// <summary>How far the model floats above the coin's bobbing origin.</summary>
    public const float ModelLift = 0.32f;
    private const float Thickness = 0.055f;
    // A coin is 20 to 60 pixels across: finer facets do not show, and every triangle costs in software rendering.
    private const int RimSegments = 20, RimSides = 6, PipSlices = 10;
    // The coarse stand-ins drawn while the camera turns.
    private const int CoarseRimSegments = 12, CoarseRimSides = 4, CoarsePipSlices = 6;

    private static readonly Color gold = Palette.CoinGold;
    private static readonly Color darkGold = Palette.CoinGoldDark;
    private static readonly Color pip = Palette.CoinPip;
    private static readonly Color silver = Palette.CoinSilver;
    private static readonly Color darkSilver = Palette.CoinSilverDark;
    private static readonly Color slate = Palette.CoinSlate;
    private static readonly Color red = Palette.CoinRed;
    private static readonly Color darkRed = Palette.CoinRedDark;
    private static readonly Color steel = Palette.CoinSteel;
    private static readonly Color hilt = Palette.CoinHilt;

    private static readonly Lazy<MeshData> sixMesh = new(() => MeshData.Coarsened(BuildSix(RimSegments, RimSides, PipSlices), BuildSix(CoarseRimSegments, CoarseRimSides, CoarsePipSlices)));
    private static readonly Lazy<MeshData> safezoneMesh = new(() => MeshData.Coarsened(BuildSafezone(0.02f, 0.015f), BuildSafezone(0, 0)));
    private static readonly Lazy<MeshData> killMesh = new(() => MeshData.Coarsened(BuildKill(RimSegments, RimSides), BuildKill(CoarseRimSegments, CoarseRimSides)));

    /// <summary>The templates in coin-kind order (the order binds: coins are laid and sent by kind number).</summary>
    public static Func<GameObject>[] All() => new Func<GameObject>[] { SixCoin, SafezoneCoin, KillCoin };

    public static MeshData MeshOf(int kind) => kind switch
    {
        CoinKind.Six => sixMesh.Value,
        CoinKind.Safezone => safezoneMesh.Value,
        CoinKind.Kill => killMesh.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No coin has that kind."),
    };

    public static GameObject SixCoin() => Make("SixCoin", CoinKind.Six);
    public static GameObject SafezoneCoin() => Make("SafezoneCoin", CoinKind.Safezone);
    public static GameObject KillCoin() => Make("KillCoin", CoinKind.Kill);

    private static GameObject Make(string name, int kind)
    {
        var root = new GameObject(name);
        var model = new GameObject("Model", root);
        model.Transform.LocalPosition = new Vector3(0, ModelLift, 0);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 22f * MathF.PI / 180f);
        model.Transform.LocalRotation = lean;
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(kind);
        var m = new Material(ShaderKind.Lit, Color.White) { Name = $"coin-{kind}" };
        m.SetFloat(Material.Smoothness, 0.8f);
        r.Material = m;
        r.ShadowRadius = 0.3f;
        var coin = root.AddComponent<Coins>();
        coin.model = model;
        coin.lean = lean;
        return root;
    }

    private static void Put(MeshBuilder b, MeshData mesh, Color color, Matrix4x4 m)
    {
        b.CurrentColor = color;
        b.Append(mesh, m);
        b.CurrentColor = Color.White;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    private static Matrix4x4 Yaw(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);

    // A disc of the given radius centred on y = 0, with a rim, faces up and down.
    private static void CoinBody(MeshBuilder b, float radius, Color face, Color rim, int segments, int sides)
    {
        Put(b, Meshes.Cylinder(radius, Thickness, segments), face, At(0, -Thickness / 2, 0));
        Put(b, Meshes.Torus(radius, Thickness * 0.55f, segments, sides), rim, Matrix4x4.Identity);
    }

    private static MeshData BuildSix(int segments, int sides, int pipSlices)
    {
        var b = new MeshBuilder();
        CoinBody(b, 0.26f, gold, darkGold, segments, sides);
        var dot = Meshes.Disc(0.036f, pipSlices);
        float top = Thickness / 2 + 0.003f;
        foreach (float z in new[] { -0.1f, 0f, 0.1f })
            foreach (float x in new[] { -0.07f, 0.07f })
            {
                Put(b, dot, pip, At(x, top, z));
                // The same face underneath, so the coin reads whichever way it turns.
                Put(b, dot, pip, Matrix4x4.CreateRotationX(MathF.PI) * At(x, -top, z));
            }
        return b.Build(segments == RimSegments ? "coin-six" : "coin-six-coarse");
    }

    private static MeshData BuildSafezone(float bevel, float rimBevel)
    {
        var b = new MeshBuilder();
        // A shield: a rounded upper plate and a point below, made of a block and a block turned by 45 degrees.
        Put(b, Meshes.RoundedBox(new Vector3(0.42f, Thickness, 0.26f), bevel, 1), silver, At(0, 0, 0.07f));
        Put(b, Meshes.RoundedBox(new Vector3(0.3f, Thickness, 0.3f), bevel, 1), silver, Yaw(45) * At(0, 0, -0.06f));
        Put(b, Meshes.RoundedBox(new Vector3(0.46f, Thickness * 0.8f, 0.04f), rimBevel, 1), darkSilver, At(0, 0, 0.21f));
        var star = Meshes.Star(0.1f, 0.045f);
        float top = Thickness / 2 + 0.004f;
        Put(b, star, slate, At(0, top, 0.02f));
        Put(b, star, slate, Matrix4x4.CreateRotationX(MathF.PI) * At(0, -top, 0.02f));
        return b.Build(bevel > 0 ? "coin-safezone" : "coin-safezone-coarse");
    }

    private static MeshData BuildKill(int segments, int sides)
    {
        var b = new MeshBuilder();
        CoinBody(b, 0.25f, red, darkRed, segments, sides);
        var blade = Meshes.Box(new Vector3(0.035f, 0.018f, 0.3f));
        var guard = Meshes.Box(new Vector3(0.12f, 0.02f, 0.028f));
        var grip = Meshes.Box(new Vector3(0.028f, 0.02f, 0.07f));
        foreach (float side in new[] { 1f, -1f })
        {
            float top = side * (Thickness / 2 + 0.01f);
            var flip = side > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
            foreach (float angle in new[] { 45f, -45f })
            {
                var turn = Yaw(angle);
                Put(b, blade, steel, flip * At(0, 0, 0.02f) * turn * At(0, top, 0));
                Put(b, guard, hilt, flip * At(0, 0, -0.14f) * turn * At(0, top, 0));
                Put(b, grip, darkRed, flip * At(0, 0, -0.19f) * turn * At(0, top, 0));
            }
        }
        return b.Build(segments == RimSegments ? "coin-kill" : "coin-kill-coarse");
    }
}
