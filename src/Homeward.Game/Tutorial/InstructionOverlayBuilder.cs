/*
 * Builds the whole gesture overlay in code and hands back the InstructionManager that runs it.
 * Build makes a canvas root, a dimmed backdrop and a centred card, then fills the manager's
 * properties with the label, the three fingers and the tick box it will change or read. Next and
 * the modal layer are wired to the manager last, so clicks and keys end in its OnNextClick and
 * Close. The manager sits on the root because it destroys its own GameObject, and that must take
 * the card and backdrop with it.
 */
using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Tutorial;

/// <summary>Lays out the camera gesture overlay: the card, the finger demo, the skip tick box and Next.</summary>
public static class InstructionOverlayBuilder
{
    public const string NextButtonName = "next";
    public const string SkipTickBoxName = "skip";
    public const float FingerSize = 54f;

    public static InstructionManager Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject("InstructionOverlay");
        root.AddComponent<Canvas>().SortOrder = 30;
        var dim = MenuWidgets.Element("Dim", root).Stretch().AddComponent<Image>();
        dim.Shape = ImageShape.Rect;
        dim.Color = Color.Black.WithAlpha(0.35f);

        var card = MenuWidgets.Element("Card", root).Place(new Vector2(0.5f), new Vector2(660, 560)).GameObject;
        card.AddComponent<CanvasGroup>();
        MenuWidgets.Background(card);
        MenuWidgets.Text(card, "Title", Tr.T("instruction-overlay.look-around-the-board"), MenuStyle.Heading, 26, 600, 40, bold: true);
        var text = MenuWidgets.Text(card, "Instruction", TutorialTexts.OverlayPage1, MenuStyle.Body, 72, 600, 56, color: MenuStyle.TextSecondary);

        // The stage spans 136 to 436 of the card's 560, below the text that ends at 128 and above
        // the tick box and Next.
        var stage = MenuWidgets.Row("Stage", card, 136, new Vector2(600, 300)).GameObject;
        var stageBack = stage.AddComponent<Image>();
        stageBack.Color = MenuStyle.Field.WithAlpha(0.7f);
        stageBack.CornerRadius = MenuStyle.Corner;
        stageBack.RaycastTarget = false;

        var manager = root.AddComponent<InstructionManager>();
        manager.instruction = text;
        // Centres 72 apart leave 18 between two fingers of 54, so they start close together
        // without touching.
        manager.touch1 = Finger(stage, "touch1", new Vector2(-36, 0));
        manager.touch2 = Finger(stage, "touch2", new Vector2(36, 0));
        // Starts half of DragDistance left of centre, so the first sweep runs from -125 to 125. It
        // is visible until the manager's Start hides it for page 1.
        manager.move = Finger(stage, "move", new Vector2(-125, 0));

        var skip = MenuWidgets.Element(SkipTickBoxName, card).Place(new Vector2(0, 1), new Vector2(300, 30), new Vector2(36, -40), new Vector2(0, 1));
        var tick = skip.AddComponent<TickBox>();
        MenuStyle.Style(tick);
        var skipLabel = MenuWidgets.Element("Label", skip.GameObject).Place(new Vector2(0, 0.5f), new Vector2(260, 30), new Vector2(42, 0), new Vector2(0, 0.5f)).AddComponent<Label>();
        MenuWidgets.Style(skipLabel, Tr.T("instruction-overlay.dont-show-again"), MenuStyle.Small, bold: false, MenuStyle.TextSecondary, TextAlign.Left);
        manager.skipNextTime = tick;

        var next = MenuWidgets.Button(MenuWidgets.Element(NextButtonName, card).Place(new Vector2(1, 1), new Vector2(180, 56), new Vector2(-32, -26), new Vector2(1, 1)),
            Tr.T("instruction-overlay.next"), MenuStyle.Primary, "play", MenuStyle.Body);
        // The same button serves both pages; the manager's counter decides whether a click turns
        // the page or closes the card.
        next.Clicked += () =>
        {
            Sfx.Play(SoundNames.ButtonClick);
            manager.OnNextClick();
        };
        // The card has the input until it goes: Enter takes Next, Escape puts it away.
        var layer = root.AddComponent<ModalLayer>();
        layer.Primary = next;
        // Escape goes straight to Close from either page, which still saves a ticked box.
        layer.OnBack = manager.Close;
        return manager;
    }

    /// <summary>
    /// Returns the outer rect, the one to move or hide: the bright tip is its child and follows.
    /// The tip is inset by 10 on each side, leaving a disc of 34 inside the 54 halo. Neither image
    /// takes pointer hits.
    /// </summary>
    private static UiRect Finger(GameObject stage, string name, Vector2 at)
    {
        var rect = MenuWidgets.Element(name, stage).Place(new Vector2(0.5f), new Vector2(FingerSize), at);
        var glow = rect.AddComponent<Image>();
        glow.Shape = ImageShape.Circle;
        glow.Color = Color.White.WithAlpha(0.25f);
        glow.RaycastTarget = false;
        var tip = MenuWidgets.Element("Tip", rect.GameObject).Stretch(10).AddComponent<Image>();
        tip.Shape = ImageShape.Circle;
        tip.Color = Color.White.WithAlpha(0.95f);
        tip.RaycastTarget = false;
        return rect;
    }
}
