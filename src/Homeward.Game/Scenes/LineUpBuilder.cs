using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Menus;

namespace Homeward.Game.Scenes;

/// <summary>
/// The row of four figures beside the set-up screen, one per colour, each on a ring in its
/// colour's dark shade so an empty place still says whose it is. Figures start hidden.
/// </summary>
internal static class LineUpBuilder
{
    public const float FigureScale = 3.2f;
    public const float Spacing = 2.1f;
    private static readonly MeshData stand = Meshes.Torus(0.27f, 0.028f, 40, 10);

    public const float PlateHeight = 2.75f;
    public static readonly Vector2 PlateSize = new(180, 44);
    /// <summary>Plates are read from across the board, so they are drawn larger than the panels.</summary>
    public const float PlatePixelsPerUnit = 90f;

    /// <param name="centre">Where the middle of the row stands, on the surface.</param>
    /// <param name="facingYaw">The heading the figures face (towards the camera).</param>
    public static OfflinePegDisplayHandler Build(GameObject parent, Vector3 centre, Vector3 across, float facingYaw)
    {
        var root = new GameObject("LineUp", parent);
        var handler = root.AddComponent<OfflinePegDisplayHandler>();
        handler.pegAnimators = Figures(root, centre, across, facingYaw);
        return handler;
    }

    /// <summary>The online row: the same figures, each with a name plate over its head turned to <paramref name="view"/>.</summary>
    public static PegDisplayHandler BuildOnline(Vector3 centre, Vector3 across, float facingYaw, MenuViewpoint view)
    {
        var root = new GameObject("OnlineLineUp");
        var handler = root.AddComponent<PegDisplayHandler>();
        handler.pegAnimators = Figures(root, centre, across, facingYaw);
        handler.pegNames = new GameObject[4];
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            var spot = handler.pegAnimators[(int)color].GameObject;
            handler.pegNames[(int)color] = Plate(root, color, spot.Transform.Position + Vector3.UnitY * PlateHeight, view);
        }
        return handler;
    }

    // Plate, then its card, then the name: the display finds the text as the first child of the first child.
    private static GameObject Plate(GameObject parent, PlayerName color, Vector3 at, MenuViewpoint view)
    {
        var plate = new GameObject($"Plate {color}", parent);
        plate.Transform.Position = at;
        plate.Transform.Rotation = view.Rotation;
        var canvas = plate.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = PlateSize;
        canvas.PixelsPerUnit = PlatePixelsPerUnit;
        var card = MenuWidgets.Element("Card", plate).Stretch();
        var look = card.AddComponent<Image>();
        look.Color = MenuStyle.Panel;
        look.CornerRadius = MenuStyle.Corner;
        look.OutlineColor = Palette.Player(color);
        look.OutlineWidth = 3;
        look.RaycastTarget = false;
        var name = MenuWidgets.Element("Name", card.GameObject).Stretch(8).AddComponent<Label>();
        MenuWidgets.Style(name, "", MenuStyle.Body, bold: true, MenuStyle.Text);
        name.Wrap = false;
        plate.SetActive(false);
        return plate;
    }

    private static Animator[] Figures(GameObject root, Vector3 centre, Vector3 across, float facingYaw)
    {
        root.Transform.Position = centre;
        root.Transform.Rotation = EulerMath.FromEuler(0, facingYaw, 0);
        var animators = new Animator[4];
        // Red and yellow play a game of two: they stand in the middle so that row is not lopsided.
        PlayerName[] order = [PlayerName.Green, PlayerName.Red, PlayerName.Yellow, PlayerName.Blue];
        for (int slot = 0; slot < order.Length; slot++)
        {
            var color = order[slot];
            var spot = new GameObject($"LineUp {color}", root);
            spot.Transform.Position = centre + across * ((slot - 1.5f) * Spacing);
            spot.Transform.Rotation = root.Transform.Rotation;
            spot.Transform.LocalScale = new Vector3(FigureScale);

            var standGo = new GameObject("Stand", spot);
            standGo.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
            var r = standGo.AddComponent<MeshRenderer>();
            r.Mesh = stand;
            r.Material = new Material(ShaderKind.Lit, Palette.PlayerDark(color)) { Name = $"stand-{color}" };

            var figure = PegFigure.Build(spot, color);
            figure.GameObject.SetActive(false);
            var animator = spot.AddComponent<Animator>();
            LineUpMoves.AddTo(animator);
            spot.AddComponent<LineUpDancer>();
            animators[(int)color] = animator;
        }
        return animators;
    }
}
