using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;

namespace Homeward.Game.Scenes;

/// <summary>The pass-and-play set-up: three count buttons with their markers, Start and Back.</summary>
internal static class OfflineSetUpBuilder
{
    public static readonly Vector2 Size = new(520, 560);
    private const float Width = 440;

    public static OfflineCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("OfflineCanvas", Size, pixelsPerUnit);
        var offline = go.AddComponent<OfflineCanvas>();
        var chooser = go.AddComponent<OfflinePlayerSelectionMenu>();
        offline.offlinePlayerSelectionMenu = chooser;

        MenuWidgets.Text(go, "Title", "Pass and play", MenuStyle.Title, 40, Width, 60, bold: true);
        MenuWidgets.Text(go, "Question", "How many players?", MenuStyle.Body, 104, Width, 30, color: MenuStyle.TextSecondary);

        var markers = CountChooserBuilder.Build(go, 160, 106, MenuButtons.Players, chooser.OnNoOfPlayersClick);
        chooser.arrows = markers;

        chooser.hint = MenuWidgets.Text(go, "Hint", OfflinePlayerSelectionMenu.HintFor(0), MenuStyle.Small, 302, Width, 40, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(go, MenuButtons.Start, 372, Width, "Start", MenuStyle.Primary, "play").Clicked += offline.On_StartClick;
        MenuWidgets.RowButton(go, MenuButtons.Back, 452, Width, "Back", MenuStyle.Quiet, "back").Clicked += offline.On_MainMenuClick;
        go.SetActive(false);
        return offline;
    }
}
