/*
 * Builds the power-up summary that Tutorial shows when the lesson is finished. Build stacks a
 * title, an intro, a row of three cards, a footer and one button, and returns the screen switched
 * off. Tutorial.Finish later switches it on and fades it in, and the button leaves through
 * TutorialExit.Leave, which restores the time scale that Finish set to 0.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.PowerUps;
using Homeward.Game.Texts;

namespace Homeward.Game.Tutorial;

/// <summary>The closing screen of the tutorial: the three power-ups in plain words and the way to the menu.</summary>
public static class PowerupDetailsBuilder
{
    public const string MenuButtonName = "tutorial-menu";

    public static GameObject Build(GameObject canvas)
    {
        var root = MenuWidgets.Element("PowerupDetailsCanvas", canvas).Place(new Vector2(0.5f), new Vector2(920, 500)).GameObject;
        // Tutorial's Show fades a screen only if it finds this group; without it the details would
        // pop up at once.
        root.AddComponent<CanvasGroup>();
        MenuWidgets.Background(root);
        MenuWidgets.Text(root, "Title", TutorialTexts.DetailsTitle, MenuStyle.Title, 28, 840, 56, bold: true);
        MenuWidgets.Text(root, "Intro", TutorialTexts.DetailsIntro, MenuStyle.Body, 92, 780, 56, color: MenuStyle.TextSecondary);
        // Cards 270 wide set 290 apart leave gaps of 20, and the row of 850 leaves 35 at each side
        // of the 920 panel.
        Card(root, "SixCard", Rules.Powerup.Six, TutorialTexts.SixDetails, -290);
        Card(root, "KillCard", Rules.Powerup.Kill, TutorialTexts.KillDetails, 0);
        Card(root, "SafeCard", Rules.Powerup.Safezone, TutorialTexts.SafeDetails, 290);
        MenuWidgets.Text(root, "Footer", TutorialTexts.DetailsFooter, MenuStyle.Body, 370, 780, 28);
        var menu = MenuWidgets.Button(MenuWidgets.Row(MenuButtonName, root, 414, new Vector2(260, 60)), Tr.T("online.main-menu"), MenuStyle.Primary, "back", MenuStyle.Body);
        // Leave plays the click sound itself, so none is added here.
        menu.Clicked += TutorialExit.Leave;
        // The last card has the input: Enter and Escape both take its one way out.
        var layer = root.AddComponent<ModalLayer>();
        layer.Primary = menu;
        layer.Back = menu;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The x is the offset from the panel's centre. Caption, icon and colour come from
    /// PowerupLooks, and the one colour marks outline, badge and caption alike.
    /// </summary>
    private static void Card(GameObject parent, string name, Rules.Powerup powerup, string text, float x)
    {
        string caption = PowerupLooks.Word(powerup), icon = PowerupLooks.Icon(powerup);
        var color = PowerupLooks.Colour(powerup);
        var card = MenuWidgets.Row(name, parent, 160, new Vector2(270, 190), x).GameObject;
        var back = card.AddComponent<Image>();
        back.Color = MenuStyle.Quiet;
        back.CornerRadius = MenuStyle.Corner;
        back.OutlineColor = color;
        back.OutlineWidth = 2f;
        back.RaycastTarget = false;
        // Centred at 34, the 46 badge reaches down to 57 and clears the caption at 62; an inset of
        // 11 leaves its icon 24 wide.
        var badge = MenuWidgets.Dot(card, "Badge", new Vector2(0, 34), 46, color);
        var glyph = MenuWidgets.Element("Icon", badge.GameObject).Stretch(11).AddComponent<Image>();
        glyph.Shape = ImageShape.Icon;
        glyph.Icon = icon;
        glyph.Color = MenuStyle.Text;
        glyph.RaycastTarget = false;
        MenuWidgets.Text(card, "Caption", caption, MenuStyle.Body, 62, 240, 28, bold: true, color: color);
        MenuWidgets.Text(card, "Text", text, MenuStyle.Small, 94, 236, 86, color: MenuStyle.Text);
    }
}
