using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The rules on the pass-and-play set-up: a row of modes with one line under it, and the custom card laid over the panel.</summary>
internal static class RulesCardBuilder
{
    /// <summary>Height the mode row takes on the set-up panel, its caption and explanation included.</summary>
    public const float RowHeight = 110;
    private const float Width = 440, ModeWidth = 104, ModeHeight = 46, ModePitch = 110;
    private const float RowPitch = 44, ValueWidth = 140;

    /// <summary>Builds the mode row with its top at <paramref name="y"/>; <see cref="BuildCard"/> lays the custom card over the panel
    /// once every other row is built, so it covers them.</summary>
    public static RulesChooser Build(GameObject panel, float y)
    {
        var chooser = panel.AddComponent<RulesChooser>();
        MenuWidgets.Text(panel, "RulesTitle", Tr.T("rules.rules"), MenuStyle.Small, y, Width, 24, color: MenuStyle.TextSecondary);
        var markers = new GameObject[RulesChooser.Modes.Length];
        for (int i = 0; i < RulesChooser.Modes.Length; i++)
        {
            string mode = RulesChooser.Modes[i];
            float x = (i - 1.5f) * ModePitch;
            markers[i] = CountChooserBuilder.Marker(panel, $"mode-marker-{mode}", y + 28 - 6, new Vector2(ModeWidth + 12, ModeHeight + 12), x, 14);
            var rect = MenuWidgets.Row(RulesChooser.ModeButton(mode), panel, y + 28, new Vector2(ModeWidth, ModeHeight), x);
            var button = MenuWidgets.Button(rect, Online.RoomRules.ModeName(mode), MenuStyle.Quiet, captionSize: MenuStyle.Body);
            button.Clicked += () => chooser.OnModeClick(mode);
        }
        chooser.modeMarkers = markers;
        chooser.explanation = MenuWidgets.Text(panel, "RulesLine", RulesChooser.Explain("classic"), MenuStyle.Small, y + 80, Width, 26, color: MenuStyle.TextSecondary);
        return chooser;
    }

    // Every house rule on a row: its name and what it does on the left, its value on a button that switches it on the right.
    public static void BuildCard(GameObject panel, RulesChooser chooser)
    {
        var go = MenuWidgets.Element("RulesCard", panel).Stretch().GameObject;
        var face = MenuWidgets.Background(go);
        face.Color = face.Color.WithAlpha(1f);
        MenuWidgets.Text(go, "Title", Tr.T("rules.custom-rules"), MenuStyle.Heading, 18, Width, 40, bold: true);
        float y = 66;
        foreach (var name in RulesChooser.RuleNames)
        {
            var (value, why) = RulesChooser.Describe(name, RuleSet.Classic);
            MenuWidgets.Text(go, $"{name}-name", Title(name), MenuStyle.Body, y, Width - ValueWidth - 10, 24, bold: true, align: TextAlign.Left, x: -(ValueWidth + 10) / 2);
            // The line under the name runs the card's whole width, under the value's button too.
            var whyLabel = MenuWidgets.Text(go, $"{name}-why", why, WhySize(why), y + 25, Width, 20,
                color: MenuStyle.TextSecondary, align: TextAlign.Left);
            whyLabel.Wrap = false;
            var rect = MenuWidgets.Row(RulesChooser.RuleButton(name), go, y, new Vector2(ValueWidth, 26), (Width - ValueWidth) / 2);
            var button = MenuWidgets.Button(rect, value, MenuStyle.Quiet, captionSize: MenuStyle.Body);
            string n = name;
            button.Clicked += () => chooser.OnRuleClick(n);
            chooser.rows[name] = (rect.GameObject.FindChild("Caption")!.GetComponent<Label>()!, whyLabel);
            y += RowPitch;
        }
        MenuWidgets.RowButton(go, RulesChooser.CustomBack, y + 8, Width, Tr.T("games.back"), MenuStyle.Quiet, "back", height: 50).Clicked += () => chooser.ShowCard(false);
        go.SetActive(false);
        chooser.card = go;
    }

    // A regular line runs about 0.55 of its size a character; a long one is set a little smaller.
    public static float WhySize(string why) => MathF.Max(15, MathF.Min(MenuStyle.Small, MathF.Floor(Width / (why.Length * 0.55f))));

    private static string Title(string name) => name switch
    {
        "pegs" => Tr.T("rules.pegs-each"),
        "out" => Tr.T("rules.pegs-out"),
        "goal" => Tr.T("rules.goal"),
        "places" => Tr.T("rules.places"),
        "opening" => Tr.T("rules.opening"),
        "bonus-six" => Tr.T("rules.six-again"),
        "bonus-kill" => Tr.T("rules.kill-again"),
        "bonus-home" => Tr.T("rules.home-again"),
        "pairs" => Tr.T("rules.pairs"),
        "sixes" => Tr.T("rules.three-sixes"),
        "finish" => Tr.T("rules.finish"),
        "powerups" => Tr.T("rules.power-ups"),
        "chance" => Tr.T("rules.favoured-face"),
        _ => Tr.T("rules.teams"),
    };
}
