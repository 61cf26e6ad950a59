/*
 * Builds the set-up panel in the world and wires its controls to two components on the same
 * object. OfflineCanvas receives the Start and Back clicks, while OfflinePlayerSelectionMenu
 * receives the chosen count and holds the markers. One loop makes a marker and a button for each
 * count from 2 to 4. The panel is returned inactive, so it stays unseen until other code activates
 * it.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Frontend;
using Homeward.Game.Frontend.Ui;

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
        MenuWidgets.Text(go, "Question", "How many players?", MenuStyle.Body, 104, Width, 30, colour: MenuStyle.TextSecondary);

        var markers = new GameObject[3];
        for (int players = 2; players <= 4; players++)
        {
            // Centres the row on three players: counts 2, 3 and 4 land at -148, 0 and 148.
            float x = (players - 3) * 148;
            // The marker frames the chosen button from behind, so it does not shrink with the press.
            var marker = MenuWidgets.Row($"marker-{players}", go, 150, new Vector2(136, 126), x).AddComponent<Image>();
            marker.Color = MenuStyle.Marker.WithAlpha(0.18f);
            marker.OutlineColor = MenuStyle.Marker;
            marker.OutlineWidth = 3;
            marker.CornerRadius = 16;
            marker.RaycastTarget = false;
            marker.GameObject.SetActive(false);
            // Index 0 belongs to two players, so a count maps to its marker by subtracting 2.
            markers[players - 2] = marker.GameObject;

            // Set 10 further down than the marker and 20 smaller each way, the button leaves an
            // even rim of 10 around it.
            var rect = MenuWidgets.Row(MenuButtons.Players(players), go, 160, new Vector2(116, 106), x);
            var button = MenuWidgets.Button(rect, players.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuStyle.Quiet, captionSize: MenuStyle.Title);
            var caption = rect.GameObject.FindChild("Caption")!.GetComponent<Label>()!;
            // Moves the caption towards the top of the button to make room for the word "players"
            // below the number.
            caption.GameObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(116, 64), new Vector2(0, 12), new Vector2(0.5f, 0));
            MenuWidgets.Text(rect.GameObject, "Unit", "players", MenuStyle.Small, 70, 116, 22, colour: MenuStyle.TextSecondary);
            // Each handler needs its own copy: the loop variable is shared, so after the loop all
            // three would pass 5.
            int count = players;
            button.Clicked += () => chooser.OnNoOfPlayersClick(count);
        }
        chooser.arrows = markers;

        MenuWidgets.Text(go, "Hint", "Start right away to play with all four colours.", MenuStyle.Small, 302, Width, 40, colour: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(go, MenuButtons.Start, 372, Width, "Start", MenuStyle.Primary, "play").Clicked += offline.On_StartClick;
        MenuWidgets.RowButton(go, MenuButtons.Back, 452, Width, "Back", MenuStyle.Quiet, "back").Clicked += offline.On_MainMenuClick;
        go.SetActive(false);
        return offline;
    }
}
