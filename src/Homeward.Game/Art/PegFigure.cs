using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Art;

/// <summary>
/// The peg's figure: a rounded cone body on a dark base ring, a sphere head with two eyes. The parts
/// are separate objects under one root so that animations can pose them; all of them share one
/// material, the peg's own copy, so a dissolve or glow acts on the whole figure at once.
/// </summary>
public sealed class PegFigure : Component
{
    public const float Height = 0.73f;
    public const float HeadCentre = 0.55f;
    public const float ShadowRadius = 0.3f;

    // Detail for a figure of 30 to 90 pixels: finer facets than these do not show, and every triangle
    // costs in software rendering (sixteen figures are drawn every frame).
    private const int HeadRings = 10, HeadSlices = 16, BodySlices = 14, RingSegments = 18, RingSides = 6;
    // The coarse stand-ins drawn while the camera turns: the figure's outline, about a third of its triangles.
    private const int CoarseHeadRings = 6, CoarseHeadSlices = 10, CoarseBodySlices = 9, CoarseRingSegments = 10, CoarseRingSides = 4;

    // The marked head carries the colour's badge in the same mesh: no extra draw per peg.
    private sealed record Parts(MeshData Body, MeshData Head, MeshData MarkedHead, MeshData Ring);

    // One set per palette and colour, made when first needed and shared by every figure after.
    private static readonly Lazy<Parts>[,] parts = BuildParts();
    private static readonly MeshData eye = MeshData.Coarsened(BuildEye(5, 8, true), BuildEye(3, 5, false));

    /// <summary>The mark's badge lies on top of the head, where the board's camera sees it.</summary>
    public const float BadgeRadius = 0.1f;

    private static Lazy<Parts>[,] BuildParts()
    {
        var colours = Enum.GetValues<PlayerName>();
        var all = new Lazy<Parts>[Enum.GetValues<PaletteChoice>().Length, colours.Length];
        foreach (var choice in Enum.GetValues<PaletteChoice>())
            foreach (var c in colours)
                all[(int)choice, (int)c] = new Lazy<Parts>(() =>
                {
                    var tone = Color.Lerp(Palette.Player(choice, c), Color.White, 0.12f);
                    var head = MeshData.Coarsened(Head(HeadRings, HeadSlices), Head(CoarseHeadRings, CoarseHeadSlices));
                    var marked = MeshData.Coarsened(Marked(head), Marked(head.Coarse!));
                    return new Parts(
                        MeshData.Coarsened(MeshPaint.Tinted(BodyShape(BodySlices), Palette.Player(choice, c), $"peg-body-{c}-{choice}"),
                            MeshPaint.Tinted(BodyShape(CoarseBodySlices), Palette.Player(choice, c), $"peg-body-{c}-{choice}-coarse")),
                        head, marked,
                        MeshData.Coarsened(MeshPaint.Tinted(RingShape(RingSegments, RingSides), Palette.PlayerDark(choice, c), $"peg-ring-{c}-{choice}"),
                            MeshPaint.Tinted(RingShape(CoarseRingSegments, CoarseRingSides), Palette.PlayerDark(choice, c), $"peg-ring-{c}-{choice}-coarse")));

                    MeshData Head(int rings, int slices) =>
                        MeshPaint.Tinted(Meshes.Sphere(0.175f, rings, slices), tone, $"peg-head-{c}-{choice}{(rings == HeadRings ? "" : "-coarse")}");
                    MeshData Marked(MeshData plain)
                    {
                        var b = new MeshBuilder();
                        b.Append(plain, Matrix4x4.Identity);
                        b.Append(PlayerMarks.Badge(PlayerMarks.ShapeOf(c), BadgeRadius, 0.05f, PlayerMarks.ToneOn(tone), "peg-mark"),
                            Matrix4x4.CreateTranslation(0, 0.178f, 0));
                        return b.Build(plain.Name + "-marked");
                    }
                });
        return all;
    }

    public PlayerName Player { get; private set; }
    public GameObject Body { get; private set; } = null!;
    public GameObject Ring { get; private set; } = null!;
    public GameObject Head { get; private set; } = null!;
    public GameObject EyeLeft { get; private set; } = null!;
    public GameObject EyeRight { get; private set; } = null!;
    /// <summary>Whether the head carries the colour's mark (the marks setting when it was built).</summary>
    public bool HasMark { get; private set; }
    /// <summary>The figure's own material, shared by all its parts.</summary>
    public Material Material { get; private set; } = null!;
    public IReadOnlyList<MeshRenderer> Renderers { get; private set; } = Array.Empty<MeshRenderer>();

    /// <summary>Builds a figure in a colour under <paramref name="parent"/>, feet at its origin, facing its +Z.</summary>
    public static PegFigure Build(GameObject parent, PlayerName color)
    {
        var root = new GameObject("Figure", parent);
        var figure = root.AddComponent<PegFigure>();
        figure.Player = color;
        var material = new Material(ShaderKind.Dissolve, Color.White) { Name = $"peg-{color}" };
        material.SetFloat(Material.DissolveAmount, 0);
        material.SetFloat(Material.Smoothness, 0.6f);
        material.SetColor(Material.EdgeColor, Palette.Player(color));
        figure.Material = material;

        var renderers = new List<MeshRenderer>();
        var set = parts[(int)Palette.Current, (int)color].Value;
        figure.Ring = Part("Ring", root, set.Ring, Vector3.Zero);
        figure.Body = Part("Body", root, set.Body, Vector3.Zero);
        figure.HasMark = PlayerMarks.On;
        figure.Head = Part("Head", root, figure.HasMark ? set.MarkedHead : set.Head, new Vector3(0, HeadCentre, 0));
        figure.EyeLeft = Part("EyeLeft", figure.Head, eye, new Vector3(-0.066f, 0.03f, 0.155f));
        figure.EyeRight = Part("EyeRight", figure.Head, eye, new Vector3(0.066f, 0.03f, 0.155f));
        // One soft shadow for the whole figure, cast from its body.
        var bodyRenderer = figure.Body.GetComponent<MeshRenderer>()!;
        bodyRenderer.ShadowRadius = ShadowRadius;
        figure.Renderers = renderers;
        return figure;

        GameObject Part(string name, GameObject under, MeshData mesh, Vector3 at)
        {
            var go = new GameObject(name, under);
            go.Transform.LocalPosition = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            renderers.Add(r);
            return go;
        }
    }

    /// <summary>Takes the world's palette and marks setting as they are now (both may change in the options).</summary>
    public void Refit()
    {
        var set = parts[(int)Palette.Current, (int)Player].Value;
        HasMark = PlayerMarks.On;
        Ring.GetComponent<MeshRenderer>()!.Mesh = set.Ring;
        Body.GetComponent<MeshRenderer>()!.Mesh = set.Body;
        Head.GetComponent<MeshRenderer>()!.Mesh = HasMark ? set.MarkedHead : set.Head;
        Material.SetColor(Material.EdgeColor, Palette.Player(Player));
    }

    private static MeshData BodyShape(int slices) => Meshes.Lathe(new[]
    {
        new Vector2(0, 0.5f), new Vector2(0.08f, 0.49f), new Vector2(0.13f, 0.455f), new Vector2(0.17f, 0.38f),
        new Vector2(0.21f, 0.27f), new Vector2(0.245f, 0.16f), new Vector2(0.265f, 0.09f), new Vector2(0.26f, 0.06f),
        // No bottom cap: the base ring closes the figure from below.
    }, slices, "peg-body");

    private static MeshData RingShape(int segments, int sides)
    {
        // The torus alone: a core inside it would lie wholly within its tube and the body.
        var b = new MeshBuilder();
        b.Append(Meshes.Torus(0.27f, 0.045f, segments, sides), Matrix4x4.CreateTranslation(0, 0.045f, 0));
        return b.Build("peg-ring", withColors: false);
    }

    // A dark oval eye with a small light glint, so the figure seems to look somewhere. It is a few pixels
    // wide: a coarse oval looks the same there and halves the figure's triangles spent on eyes.
    private static MeshData BuildEye(int rings, int slices, bool glint)
    {
        var b = new MeshBuilder { CurrentColor = Palette.Eye };
        b.Append(Meshes.Sphere(0.04f, rings, slices), Matrix4x4.CreateScale(1f, 1.3f, 0.55f));
        b.CurrentColor = Color.White;
        if (glint) b.Append(Meshes.Sphere(0.012f, 2, 4), Matrix4x4.CreateTranslation(0.012f, 0.02f, 0.018f));
        return b.Build(glint ? "peg-eye" : "peg-eye-coarse");
    }
}
