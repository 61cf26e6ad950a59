/*
 * Builds a power-up panel under the given HUD object and returns it inactive, together with its
 * disabled buttons. One loop makes the buttons, and its index picks the object name, the caption
 * and the place in the row, so the returned list follows the order of ButtonNames. No click
 * handlers are attached here; the caller gets the buttons to do that.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Game.Presentation;

/// <summary>A player's power-up panel: three buttons, greyed out until the power-up rules fill them.</summary>
public static class PowerupPanelView
{
    public static readonly string[] ButtonNames = { "six", "kill", "safezone" };
    /// <summary>
    /// Read with the same index as ButtonNames, so both arrays need the same length and order.
    /// </summary>
    private static readonly string[] captions = { "Six", "Kill", "Safe" };

    public static (GameObject Panel, IReadOnlyList<Button> Buttons) Build(GameObject hud, PlayerName colour, Color accent)
    {
        var panel = new GameObject($"PowerupPanel {colour}", hud);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(420, 110), new Vector2(0, -24), new Vector2(0.5f, 1f));
        var back = panel.AddComponent<Image>();
        back.Color = Color.FromHex("#1F2430").WithAlpha(0.88f);
        back.OutlineColor = accent;
        back.OutlineWidth = 2;
        var buttons = new List<Button>();
        for (int i = 0; i < ButtonNames.Length; i++)
        {
            var go = new GameObject(ButtonNames[i], panel);
            // The offsets come out as -132, 0 and 132, leaving 16 between the 116-wide buttons. A
            // fourth would be centred at 264, beyond the panel's half-width of 210.
            go.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(116, 76), new Vector2(-132 + 132 * i, 0));
            go.AddComponent<Image>().Color = accent;
            var button = go.AddComponent<Button>();
            button.Interactable = false;
            buttons.Add(button);
            var label = new GameObject("Label", go);
            label.AddComponent<UiRect>().Stretch();
            var text = label.AddComponent<Label>();
            text.Text = captions[i];
            text.Bold = true;
        }
        panel.SetActive(false);
        return (panel, buttons);
    }
}
