/*
 * Builds the online panel as a world-space object and wires its one button to the OnlineCanvas
 * component on the same object. The panel is returned inactive, so the caller has to activate it
 * before it shows.
 */
using System.Numerics;
using Homeward.Game.Frontend;
using Homeward.Game.Frontend.Ui;

namespace Homeward.Game.Scenes;

/// <summary>The online screen at the set-up viewpoint; until online rooms open it says so and leads home.</summary>
internal static class OnlineScreenBuilder
{
    public static readonly Vector2 Size = new(520, 380);

    public static OnlineCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("OnlineCanvas", Size, pixelsPerUnit);
        var online = go.AddComponent<OnlineCanvas>();
        MenuWidgets.Text(go, "Title", "Online", MenuStyle.Title, 44, 440, 60, bold: true);
        MenuWidgets.Text(go, "Note", "Online rooms are not open yet. Until they are, gather round this computer for pass and play.",
            MenuStyle.Body, 120, 440, 110, colour: MenuStyle.TextSecondary);
        // The handler belongs to the component added above, so that component has to exist before
        // the button is wired.
        MenuWidgets.RowButton(go, MenuButtons.OnlineMainMenu, 270, 440, "Main menu", MenuStyle.Quiet, "back").Clicked += online.OnClick_MainMenu;
        go.SetActive(false);
        return online;
    }
}
