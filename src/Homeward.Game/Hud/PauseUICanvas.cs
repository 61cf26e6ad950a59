/*
 * Keeps a small card of away players that is built once and reused. Build lays out the rows and
 * leaves the card inactive, Show rewrites the rows and the card's height, and Enable and Disable
 * alone change whether it is seen. A caller therefore needs both Show and Enable to present a
 * list.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>The panel that lists the players whose devices are away, so the others know why the game waits.</summary>
public sealed class PauseUICanvas : Component
{
    public const int RowCount = 4;

    /// <summary>The rows, one per listed player.</summary>
    public List<Label> textFields { get; set; } = new();

    public void Show(IReadOnlyList<Player> players)
    {
        // Rows outlive each call, so they are blanked first; going from three names to one would
        // otherwise leave two old ones.
        foreach (var row in textFields)
        {
            row.Text = "";
            row.Color = Color.White;
        }
        var online = OnlineScreens.Current;
        // Players beyond the built rows are not listed; an empty list gives 0 here, yet the card
        // keeps the height of one row.
        int shown = Math.Min(players.Count, textFields.Count);
        for (int i = 0; i < shown; i++)
        {
            var player = players[i];
            // The first name found wins: online nickname, then the name a person gave on this
            // device, then the colour.
            textFields[i].Text = StandingRow.Format(i + 1, online?.NickNameOf(player) ?? Online.OnlinePlayerNames.Instance?.PersonName(player.name) ?? Tr.Colour(player.name));
            textFields[i].Color = player.Color.WithAlpha(1f);
        }
        // The card fits the rows it lists.
        if (GameObject.GetComponent<UiRect>() is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, HeightFor(Math.Max(1, shown)));
    }

    /// <summary>
    /// Row n ends at 60 + 40n, which leaves 16 below it: two rows end at 140 in a card of 156.
    /// </summary>
    public static float HeightFor(int rows) => 76 + 40 * rows;

    public void Enable()
    {
        // An active card is left alone, so repeated calls do not restart its entrance.
        if (!GameObject.ActiveSelf) ScreenStyle.Appear(GameObject);
    }

    public void Disable() => ScreenStyle.Hide(GameObject);

    /// <summary>The panel at the top left under the menu button, hidden until someone is away.</summary>
    public static PauseUICanvas Build(GameObject canvasRoot)
    {
        var go = ScreenStyle.Node("PauseUICanvas", canvasRoot, new Vector2(0, 0), new Vector2(300, HeightFor(1)), new Vector2(24, 104));
        ScreenStyle.Panel(go);
        var pause = go.AddComponent<PauseUICanvas>();
        ScreenStyle.Icon(go, "Icon", "info", new Vector2(0, 0), new Vector2(24, 24), new Vector2(20, 22), Palette.TextSecondary)
            .GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        var title = ScreenStyle.Text(go, "Title", Tr.T("pause-u-i.waiting-for"), ScreenStyle.TextSize, bold: true, new Vector2(0, 0), new Vector2(220, 28), new Vector2(56, 20));
        title.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        title.Align = TextAlign.Left;
        for (int i = 0; i < RowCount; i++)
        {
            var row = ScreenStyle.Text(go, $"Row {i + 1}", "", ScreenStyle.TextSize, bold: false, new Vector2(0, 0), new Vector2(260, 36), new Vector2(20, 64 + 40 * i));
            row.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
            row.Align = TextAlign.Left;
            pause.textFields.Add(row);
        }
        go.SetActive(false);
        return pause;
    }
}
