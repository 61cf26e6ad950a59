/*
 * Builds the start scene in two layers: a board with all its figures seen by a turning camera, and
 * a flat panel with the Play and Exit buttons. Build makes the scenery first and the canvas
 * second. Element is the base of the panel's pieces, with Text and MakeButton built on it. The
 * class keeps no state between calls; the click handlers hold on to the world passed to Build and
 * act on that.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Board;

namespace Homeward.Game.Scenes;

/// <summary>Scene 0: the title, a button to play and a button to leave, over the board turning slowly.</summary>
public static class StartScreen
{
    public const string PlayButton = "pass-and-play";
    public const string ExitButton = "exit";

    private static readonly Color PlayColour = Color.FromHex("#3E7BFA");
    private static readonly Color QuietButton = Color.FromHex("#2E3544");

    public static void Build(World world)
    {
        BuildBackground(world);
        BuildCanvas(world);
    }

    private static void BuildBackground(World world)
    {
        BoardBuilder.ApplyLook(world);
        var scenery = new GameObject("Scenery");
        BoardBuilder.BuildLooks(scenery);
        BoardBuilder.AddMovingTileLooks(scenery);
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            var tray = new GameObject($"Base {colour}", scenery);
            tray.Transform.LocalPosition = BoardLayout.BaseCentre(colour);
            var r = tray.AddComponent<MeshRenderer>();
            r.Mesh = BoardMeshes.BaseTray;
            r.Material = new Material(ShaderKind.Lit, Palette.Player(colour));
            // Four figures per colour, numbered 0 to 3 like the pegs of a game. Each stands on its
            // own socket and takes its colour's heading, so all four face the same way.
            for (int n = 0; n < 4; n++)
            {
                var spot = new GameObject($"Figure {colour} {n}", scenery);
                spot.Transform.LocalPosition = BoardLayout.SocketPosition(colour, n);
                spot.Transform.LocalEulerAngles = new Vector3(0, BoardLayout.BaseHeading(colour), 0);
                PegFigure.Build(spot, colour);
            }
        }
        BoardBuilder.AddKeyLight();
        var (rig, camera) = BoardBuilder.AddCameraRig(BoardLayout.CameraYaw(PlayerName.Red), 42f, 25f, 45f);
        // Off-centre so the board turns beside the panel rather than behind it.
        camera.Transform.LocalPosition += new Vector3(-5.5f, 0, 0);
        // The turntable sits on the camera's rig and not on the scenery, so the trays and figures
        // keep the positions set above.
        rig.AddComponent<Turntable>();
    }

    private static void BuildCanvas(World world)
    {
        var canvasGo = new GameObject("StartCanvas");
        canvasGo.AddComponent<Canvas>().Mode = CanvasMode.Screen;

        var panel = Element("Panel", canvasGo).Place(new Vector2(0, 0.5f), new Vector2(460, 440), new Vector2(90, 0));
        var bg = panel.AddComponent<Image>();
        bg.Color = Palette.Panel;
        bg.CornerRadius = 12;

        Text(panel.GameObject, "Title", "Homeward", 44, bold: true, Palette.Text, new Vector2(0, 56), 60);
        Text(panel.GameObject, "Subtitle", "Race your four pegs round the board and home.", 20, bold: false, Palette.TextSecondary, new Vector2(0, 112), 56);

        // A row of the four colours under the title.
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            // The dots are 38 apart and centred on the panel: colour values 0 to 3 give x = -57,
            // -19, 19 and 57.
            var dot = Element($"Dot {colour}", panel.GameObject).Place(new Vector2(0.5f, 0), new Vector2(22, 22), new Vector2(-57 + 38 * (int)colour, 168), new Vector2(0.5f, 0.5f));
            var img = dot.AddComponent<Image>();
            img.Shape = ImageShape.Circle;
            img.Color = Palette.Player(colour);
            // The dots are decoration, so they take no part in pointer hits.
            img.RaycastTarget = false;
        }

        // Play covers y 250 to 318 and Exit 338 to 406, which leaves a gap of 20 between them and
        // 34 below in a panel 440 high.
        var play = MakeButton(panel.GameObject, PlayButton, "Play", PlayColour, 250);
        play.Clicked += () => world.Scenes.Load(1);
        var exit = MakeButton(panel.GameObject, ExitButton, "Exit", QuietButton, 338);
        exit.Clicked += () => world.Quit();
    }

    /// <summary>
    /// Image and Button share one object, so the coloured area is also the button's. The caller
    /// attaches the click handler to the button returned.
    /// </summary>
    private static Button MakeButton(GameObject parent, string name, string label, Color colour, float y)
    {
        var rect = Element(name, parent).Place(new Vector2(0.5f, 0), new Vector2(340, 68), new Vector2(0, y), new Vector2(0.5f, 0));
        var img = rect.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = 12;
        var button = rect.AddComponent<Button>();
        Text(rect.GameObject, "Label", label, 28, bold: true, Palette.Text, Vector2.Zero, 68, stretch: true);
        return button;
    }

    /// <summary>
    /// With stretch set, the label fills its parent, and top and height are ignored; the
    /// Vector2.Zero and 68 that MakeButton passes therefore have no effect.
    /// </summary>
    private static void Text(GameObject parent, string name, string text, float size, bool bold, Color colour, Vector2 top, float height, bool stretch = false)
    {
        var rect = Element(name, parent);
        if (stretch) rect.Stretch();
        else rect.Place(new Vector2(0.5f, 0), new Vector2(400, height), top, new Vector2(0.5f, 0));
        var label = rect.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = colour;
    }

    private static UiRect Element(string name, GameObject parent) => new GameObject(name, parent).AddComponent<UiRect>();
}
