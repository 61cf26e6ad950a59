/*
 * Shows the finishing order over the game and offers a button back to scene 0. Build creates the
 * whole panel hidden and hands its parts to the component; Enable later fills in the list and
 * reveals it. The component sits on the parent object, which stays active while the child panel is
 * switched on and off.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Turns;

namespace Homeward.Game.Screens;

/// <summary>The finishing order, shown when the game ends, with a way back to the start screen.</summary>
public sealed class StandingsPanel : Component, IStandingsScreen
{
    public GameObject? panel;
    public Label? list;

    /// <summary>
    /// A copy taken by Enable, so later changes to the caller's list do not show here; empty until
    /// then.
    /// </summary>
    public IReadOnlyList<Player> Shown { get; private set; } = Array.Empty<Player>();

    public void Enable(IReadOnlyList<Player> standings)
    {
        Shown = standings.ToArray();
        // The order is the caller's, with nothing sorted here: the first player becomes "1.
        // name", the second "2.  name", one to a line. An empty list gives empty text, but the
        // panel still opens.
        if (list is not null)
            list.Text = string.Join("\n", standings.Select((p, i) => $"{i + 1}.  {p.name}"));
        panel?.SetActive(true);
    }

    public static StandingsPanel Build(GameObject canvasRoot)
    {
        var go = new GameObject("Standings", canvasRoot);
        go.AddComponent<UiRect>().Stretch();
        var standings = go.AddComponent<StandingsPanel>();
        var panel = new GameObject("StandingsPanel", go);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(420, 380));
        var back = panel.AddComponent<Image>();
        back.Color = Color.FromHex("#1F2430").WithAlpha(0.88f);
        Text(panel, "Title", "Standings", 44, new Vector2(0, -140), bold: true);
        standings.list = Text(panel, "List", "", 28, new Vector2(0, -10), bold: false, height: 180);
        var exit = new GameObject("exit", panel);
        exit.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(200, 56), new Vector2(0, -24), new Vector2(0.5f, 1f));
        exit.AddComponent<Image>().Color = Color.FromHex("#3E7BFA");
        exit.AddComponent<Button>().Clicked += () =>
        {
            Sfx.Play("ButtonClick");
            // Leaving a game always restores normal speed first.
            Time.TimeScale = 1f;
            // Where no scene 0 is registered, the button still clicks and resets the speed but
            // loads nothing.
            if (World.Current.Scenes.IsRegistered(0)) World.Current.Scenes.Load(0);
        };
        Text(exit, "Label", "Main menu", 20, Vector2.Zero, bold: true);
        standings.panel = panel;
        panel.SetActive(false);
        return standings;
    }

    private static Label Text(GameObject parent, string name, string text, float size, Vector2 offset, bool bold, float height = 60)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(380, height), offset);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        return label;
    }
}
