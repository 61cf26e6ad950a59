using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The row of three player-count buttons (2, 3, 4), each with the marker that frames the chosen one.</summary>
internal static class CountChooserBuilder
{
    public const float Spacing = 148;

    /// <returns>The markers, index 0 for 2 players; all hidden.</returns>
    public static GameObject[] Build(GameObject parent, float y, float buttonHeight, Func<int, string> nameOf, Action<int> chosen)
    {
        var markers = new GameObject[3];
        for (int players = 2; players <= 4; players++)
        {
            float x = (players - 3) * Spacing;
            // The marker frames the chosen button from behind, so it does not shrink with the press.
            markers[players - 2] = Marker(parent, $"marker-{players}", y - 10, new Vector2(136, buttonHeight + 20), x, 16);

            var rect = MenuWidgets.Row(nameOf(players), parent, y, new Vector2(116, buttonHeight), x);
            var button = MenuWidgets.Button(rect, players.ToString(CultureInfo.InvariantCulture), MenuStyle.Quiet, captionSize: MenuStyle.Title);
            var caption = rect.GameObject.FindChild("Caption")!.GetComponent<Label>()!;
            float captionHeight = buttonHeight - 42;
            // A short button's digit is no taller than the room over the unit line.
            caption.FontSize = MathF.Min(caption.FontSize, captionHeight);
            caption.GameObject.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(116, captionHeight), new Vector2(0, buttonHeight * 0.11f), new Vector2(0.5f, 0));
            MenuWidgets.Text(rect.GameObject, "Unit", Tr.T("count-chooser.players"), MenuStyle.Small, buttonHeight - 36, 116, 22, color: MenuStyle.TextSecondary);
            int count = players;
            button.Clicked += () => chosen(count);
        }
        return markers;
    }

    /// <summary>The frame that stands behind a chosen button; hidden.</summary>
    public static GameObject Marker(GameObject parent, string name, float y, Vector2 size, float x, float corner)
    {
        var marker = MenuWidgets.Row(name, parent, y, size, x).AddComponent<Image>();
        marker.Color = MenuStyle.Marker.WithAlpha(0.18f);
        marker.OutlineColor = MenuStyle.Marker;
        marker.OutlineWidth = 3;
        marker.CornerRadius = corner;
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        return marker.GameObject;
    }
}
