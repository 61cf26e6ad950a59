/*
 * Builds the world-space panel that asks whether to leave, and wires its two buttons to the
 * ExitCanvas component it returns. The caller still has to place the panel, using Size, and set
 * the canvas's camera mover.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Menus;

namespace Homeward.Game.Scenes;

/// <summary>The exit confirmation.</summary>
internal static class ExitScreenBuilder
{
    public static readonly Vector2 Size = new(520, 340);

    public static ExitCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("ExitCanvas", Size, pixelsPerUnit);
        var exit = go.AddComponent<ExitCanvas>();
        MenuWidgets.Text(go, "Title", "Leave Homeward?", MenuStyle.Title, 44, 460, 60, bold: true);
        MenuWidgets.Text(go, "Note", "Your name and settings stay on this computer.", MenuStyle.Body, 116, 440, 56, color: MenuStyle.TextSecondary);
        // Yes and No are 200 wide and centred at -110 and 110, which leaves a gap of 20.
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.Yes, go, 220, new Vector2(200, MenuStyle.ButtonHeight), x: -110), "Yes", MenuStyle.Danger, "exit").Clicked += exit.OnYesClick;
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.No, go, 220, new Vector2(200, MenuStyle.ButtonHeight), x: 110), "No", MenuStyle.Quiet, "back").Clicked += exit.OnNoClick;
        return exit;
    }
}
