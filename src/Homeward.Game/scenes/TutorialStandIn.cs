using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Frontend;
using Homeward.Game.Frontend.Ui;

namespace Homeward.Game.Scenes;

/// <summary>
/// Scene 3 until the guided first game exists: the board, with a note that the tutorial is on its
/// way and a button back to the menu, so a new player is never stuck here.
/// </summary>
public static class TutorialStandIn
{
    public const int MainMenuScene = 0;

    public static void Build(World world)
    {
        BoardBuilder.Build(world);
        var canvas = new GameObject("TutorialNote");
        canvas.AddComponent<Canvas>().SortOrder = 20;
        var panel = MenuWidgets.Element("Panel", canvas).Place(new Vector2(0.5f, 0), new Vector2(640, 132), new Vector2(0, 24), new Vector2(0.5f, 0)).GameObject;
        MenuWidgets.Background(panel);
        MenuWidgets.Text(panel, "Title", "Tutorial", MenuStyle.Heading, 18, 380, 36, bold: true, align: TextAlign.Left, x: -106);
        MenuWidgets.Text(panel, "Note", "The guided first game is on its way. Look around the board, then head to the menu to play.",
            MenuStyle.Small, 58, 380, 56, colour: MenuStyle.TextSecondary, align: TextAlign.Left, x: -106);
        var back = MenuWidgets.Button(MenuWidgets.Element(MenuButtons.MainMenu, panel).Place(new Vector2(1, 0.5f), new Vector2(196, 56), new Vector2(-24, 0)),
            "Main menu", MenuStyle.Primary, "back", MenuStyle.Body);
        back.Clicked += () =>
        {
            MenuSound.Click();
            world.Scenes.Load(MainMenuScene);
        };
    }
}
