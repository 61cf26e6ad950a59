/*
 * Builds the exit confirmation as a world panel and wires its two buttons to the ExitCanvas on the
 * same object, which handles both answers.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The exit confirmation.</summary>
internal static class ExitScreenBuilder
{
    public static readonly Vector2 Size = new(520, 340);

    public static ExitCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("ExitCanvas", Size, pixelsPerUnit);
        var exit = go.AddComponent<ExitCanvas>();
        var title = Tr.T("exit.leave-homeward");
        // The width 460 is given twice, to fit the caption size and to lay out the text; change
        // both together.
        MenuWidgets.Text(go, "Title", title, MenuWidgets.CaptionSize(title, MenuStyle.Title, 460), 44, 460, 60, bold: true);
        MenuWidgets.Text(go, "Note", Tr.T("exit.your-name-and-settings"), MenuStyle.Body, 116, 440, 56, color: MenuStyle.TextSecondary);
        // At 200 wide and offset by 110 either way, the buttons leave a gap of 20 between them.
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.Yes, go, 220, new Vector2(200, MenuStyle.ButtonHeight), x: -110), Tr.T("exit.yes"), MenuStyle.Danger, "exit").Clicked += exit.OnYesClick;
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.No, go, 220, new Vector2(200, MenuStyle.ButtonHeight), x: 110), Tr.T("exit.no"), MenuStyle.Quiet, "back").Clicked += exit.OnNoClick;
        return exit;
    }
}
