using Homeward.Game.Hud;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.PowerUps;
using Homeward.Game.Presentation.Dice;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tutorial;

/// <summary>What <see cref="TutorialSceneBuilder.Build"/> made.</summary>
public sealed record TutorialScene(TurnFlowScene Game, Tutorial Tutorial, TextBox TextBox, Arrow Arrow, TutorialTouchManager Touch);

/// <summary>
/// Scene 3: the board and turn flow with Red alone, two Six power-ups, the instruction box, the
/// pointer with its five targets, the tip card, and the black fade with the power-up details.
/// </summary>
public static class TutorialSceneBuilder
{
    public const int TutorialPegIndex = 0;
    public const float PegPointerHeight = 1.15f;
    public const float PegPointerScale = 1.3f;
    public const float ScreenPointerScale = 0.75f;
    /// <summary>Reference pixels from the SIX button's centre up to the pointer's tip: half its height and a little.</summary>
    public const float SixPointerRise = PowerupPanelBuilder.ButtonHeight / 2 + 8;

    public static TutorialScene Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var board = BoardBuilder.Build(world);
        var game = TurnFlowBuilder.Build(world, board.Board, board.Pegs, board.CameraRig, board.Camera,
            thrower: board.Die?.GetComponent<DiceAnimation>(), stocks: StartingStocks.Tutorial);
        return Wire(world, game, board.Camera);
    }

    /// <summary>Adds the tutorial to a board that already carries the turn flow.</summary>
    public static TutorialScene Wire(World world, TurnFlowScene game, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(game);
        // The instructions stand at the top; with one colour learning, the pegs-home strip only covers them.
        world.Objects.FirstOrDefault(o => o.Name == TurnHud.HomeStripName)?.SetActive(false);
        // Red alone plays: "Red's turn" would only peek out from under them.
        if (world.Objects.Select(o => o.GetComponent<TurnHud>()).FirstOrDefault(h => h is not null) is { } turnHud) turnHud.announcesTurns = false;
        // The tutorial freezes the game at its finish; a developer's held speed would undo that.
        foreach (var go in world.Objects)
            if (go.Name == DevKeys.ObjectName && go.GetComponent<ChangeGameSpeed>() is { } speed) speed.Enabled = false;
        // The lesson says each step itself; a hint could name another move, and its button stood under the pointer at ROLL.
        foreach (var go in world.Objects)
            if (go.GetComponent<Coach.HintGiver>() is { } hints)
            {
                hints.Enabled = false;
                hints.button?.GameObject.SetActive(false);
            }
        // Red alone: whatever the first roll does, the next throw is Red's again.
        for (int color = game.Turns.playerList.Count - 1; color > 0; color--) game.Turns.DestroyPlayer(color);
        var red = game.Players[(int)PlayerName.Red];
        var peg = red.pegs[TutorialPegIndex];

        // Taps only: the camera stays where the pointer expects it.
        game.Touch.Enabled = false;
        game.Touch.toRotateCamera = false;
        var touch = new GameObject("TutorialTouchManager").AddComponent<TutorialTouchManager>();
        touch.mainCamera = camera;
        touch.onlyPeg = peg;

        var hud = new GameObject("TutorialHud");
        hud.AddComponent<Canvas>().SortOrder = 20;
        var (textBoxObject, textBox) = BuildTextBox(hud);
        var tipPanel = BuildTipPanel(hud);

        var panelUi = red.powerupCanvasObject!;
        var six = panelUi.FindChild(PowerupPanelBuilder.SixButtonName)!;
        var sixCount = six.GetComponent<PowerupButton>()!.powerUpCount!;
        var diceButton = game.DiceButton.GetComponent<UiRect>()!;
        // ROLL is lit only where the lesson asks for a throw: an early one would throw a die of its own.
        var before = game.DiceButton.InteractableIf;
        game.DiceButton.InteractableIf = () => Tutorial.Instance is { } lesson && lesson.WantsThrow && (before?.Invoke() ?? true);

        var targets = new GameObject("ArrowTargets");
        var (arrowRoot, arrowObject) = BuildArrow(peg.BasePosition);
        var arrow = arrowRoot.AddComponent<Arrow>();
        arrow.transformList = new List<Transform>
        {
            PegTarget(targets, "Target0 Peg", peg.BasePosition, camera),
            // The tip just over the button's top edge: the pointer bobs up from there.
            ScreenTarget(targets, "Target1 Six", six.GetComponent<UiRect>()!, new Vector2(0, -SixPointerRise), pointUp: false),
            ScreenTarget(targets, "Target2 Roll", diceButton, new Vector2(0, -66), pointUp: false),
            PegTarget(targets, "Target3 Peg", peg.BasePosition, camera),
            ScreenTarget(targets, "Target4 Roll", diceButton, new Vector2(0, -66), pointUp: false),
        };

        var finish = new GameObject("TutorialFinish");
        finish.AddComponent<Canvas>().SortOrder = 40;
        var black = BuildBlackPanel(finish);
        var details = PowerupDetailsBuilder.Build(finish);

        var tutorial = new GameObject("Tutorial").AddComponent<Tutorial>();
        tutorial.arrowObject = arrowObject;
        tutorial.arrow = arrow;
        tutorial.textBoxObject = textBoxObject;
        tutorial.textBox = textBox;
        tutorial.Canvas = panelUi;
        tutorial.countText = sixCount;
        tutorial.panel = tipPanel;
        tutorial.peg = peg;
        tutorial.blackPanel = black;
        tutorial.PowerupDetailsCanvas = details;
        TutorialScript.Register(world);
        return new TutorialScene(game, tutorial, textBox, arrow, touch);
    }

    private static (GameObject, TextBox) BuildTextBox(GameObject hud)
    {
        var go = MenuWidgets.Element("TextBox", hud).Place(new Vector2(0.5f, 0f), new Vector2(720, 112), new Vector2(0, 24), new Vector2(0.5f, 0f)).GameObject;
        go.AddComponent<CanvasGroup>();
        var back = MenuWidgets.Background(go);
        back.OutlineColor = TurnFlowBuilder.PlayerColor(PlayerName.Red).WithAlpha(0.6f);
        back.OutlineWidth = 2f;
        MenuWidgets.Text(go, "Heading", TutorialTexts.Heading, MenuStyle.Small, 12, 660, 22, bold: true, color: TurnFlowBuilder.PlayerColor(PlayerName.Red));
        var label = MenuWidgets.Text(go, "Text", "", MenuStyle.Body, 38, 660, 62);
        var box = go.AddComponent<TextBox>();
        box.textList = TutorialTexts.Steps.ToList();
        box.altTextList = TutorialTexts.Hints.ToList();
        box.textLabel = label;
        return (go, box);
    }

    private static GameObject BuildTipPanel(GameObject hud)
    {
        var go = MenuWidgets.Element("panel", hud).Place(new Vector2(0.5f, 0f), new Vector2(560, 52), new Vector2(0, 148), new Vector2(0.5f, 0f)).GameObject;
        go.AddComponent<CanvasGroup>();
        MenuWidgets.Background(go);
        var icon = MenuWidgets.Element("Icon", go).Place(new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(18, 0), new Vector2(0, 0.5f)).AddComponent<Image>();
        icon.Shape = ImageShape.Icon;
        icon.Icon = "info";
        icon.Color = MenuStyle.Marker;
        icon.RaycastTarget = false;
        MenuWidgets.Text(go, "Tip", TutorialTexts.BaseTip, MenuStyle.Small, 14, 480, 24, color: MenuStyle.TextSecondary, x: 16);
        go.SetActive(false);
        return go;
    }

    private static Image BuildBlackPanel(GameObject canvas)
    {
        var image = MenuWidgets.Element("BlackPanel", canvas).Stretch().AddComponent<Image>();
        image.Shape = ImageShape.Rect;
        // Its fade target is eight times this alpha, which leaves the frozen board faintly seen.
        image.Color = Color.Black.WithAlpha(0.1f);
        image.CrossFadeAlpha(0f, 0f, ignoreTimeScale: true);
        image.RaycastTarget = false;
        return image;
    }

    private static (GameObject Root, GameObject Visual) BuildArrow(Vector3 start)
    {
        var root = new GameObject("Arrow");
        root.Transform.Position = start + new Vector3(0, PegPointerHeight, 0);
        root.Transform.LocalScale = Vector3.Zero;
        var visual = new GameObject("Pointer", root);
        var renderer = visual.AddComponent<MeshRenderer>();
        // The tip is the origin, so a target says where the tip goes; the shaft rises along +Y.
        renderer.Mesh = Meshes.Lathe(new[]
        {
            new Vector2(0, 1.3f), new Vector2(0.14f, 1.3f), new Vector2(0.14f, 1.3f), new Vector2(0.14f, 0.55f),
            new Vector2(0.14f, 0.55f), new Vector2(0.36f, 0.55f), new Vector2(0.36f, 0.55f), new Vector2(0, 0),
        }, 28, "tutorial-arrow", smooth: false);
        var accent = TurnFlowBuilder.PlayerColor(PlayerName.Red);
        var material = new Material(ShaderKind.Lit, accent) { Name = "tutorial-arrow" };
        material.SetColor(Material.EmissionColor, new Color(accent.R * 0.35f, accent.G * 0.35f, accent.B * 0.35f));
        material.EnableKeyword(Material.EmissionKeyword);
        renderer.Material = material;
        return (root, visual);
    }

    private static Transform PegTarget(GameObject parent, string name, Vector3 pegPosition, Camera camera)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = pegPosition + new Vector3(0, PegPointerHeight, 0);
        // Upright on screen: seen from the steep game camera a vertical arrow shows only its tip.
        go.Transform.Rotation = camera.Transform.Rotation;
        go.Transform.LocalScale = new Vector3(PegPointerScale);
        return go.Transform;
    }

    private static Transform ScreenTarget(GameObject parent, string name, UiRect element, Vector2 offset, bool pointUp)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalScale = new Vector3(ScreenPointerScale);
        var target = go.AddComponent<ScreenPointTarget>();
        target.element = element;
        target.offset = offset;
        target.pointUp = pointUp;
        return go.Transform;
    }
}
