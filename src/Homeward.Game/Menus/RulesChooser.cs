using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Scenes;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// Chooses the rules of a pass-and-play game on its set-up screen: a preset (Classic, Quick, Teams) or
/// Custom, whose card switches each house rule in turn. The choice is kept in the settings file for the next game.
/// </summary>
public sealed class RulesChooser : Component
{
    public const string CustomBack = "rules-back";
    public static string TeamsNeedFour => Tr.T("rules-chooser.teams-need-four-colours");

    /// <summary>The modes in the order of their buttons.</summary>
    public static readonly string[] Modes = ["classic", "quick", "teams", "custom"];

    /// <summary>The button of mode <paramref name="mode"/>: mode-classic, mode-quick, mode-teams, mode-custom.</summary>
    public static string ModeButton(string mode) => $"mode-{mode}";

    /// <summary>The custom card's button that switches rule <paramref name="name"/>, such as rule-pairs.</summary>
    public static string RuleButton(string name) => $"rule-{name}";

    /// <summary>Markers of the mode buttons, in the order of <see cref="Modes"/>; only the chosen one shows.</summary>
    public GameObject[] modeMarkers = [];
    public Label? explanation;
    public GameObject? card;
    /// <summary>Each rule's value caption and explanation on the custom card, by rule name.</summary>
    public Dictionary<string, (Label Value, Label Why)> rows = [];
    /// <summary>Set when Teams is chosen at a table of fewer than four: the set-up then seats four.</summary>
    public Action<int>? seatColours;

    private bool loaded;
    private string mode = "classic";
    private RuleSet custom = RuleSet.Classic;
    private string? notice;

    /// <summary>The rules the game would start with now.</summary>
    public RuleSet Rules => mode == "custom" ? custom : RuleSet.Preset(mode) ?? RuleSet.Classic;

    /// <summary>The chosen mode's name.</summary>
    public string Mode => mode;

    protected override void Start() => LoadChoices();

    /// <summary>Reads the stored choice once; rules from the command line stand in for it.</summary>
    public void LoadChoices()
    {
        if (loaded) return;
        loaded = true;
        var settings = World.Settings;
        if (RuleSet.TryParse(settings.GetString(StoredSettings.OfflineCustomRules, ""), out var stored, out _)) custom = stored;
        string storedMode = settings.GetString(StoredSettings.OfflineMode, "classic");
        mode = Modes.Contains(storedMode) ? storedMode : "classic";
        if (GameLaunch.Rules is { } launched)
        {
            mode = launched.PresetName;
            if (mode == "custom") custom = launched;
        }
        Refresh();
    }

    public void OnModeClick(string chosen)
    {
        LoadChoices();
        MenuSound.Click();
        notice = null;
        mode = chosen;
        if (chosen == "custom") ShowCard(true);
        if (Rules.Teams) seatColours?.Invoke(4);
        Refresh();
    }

    /// <summary>Switches rule <paramref name="name"/> of the custom rules to its next value.</summary>
    public void OnRuleClick(string name)
    {
        LoadChoices();
        MenuSound.Click();
        custom = Next(custom, name);
        mode = "custom";
        notice = null;
        if (custom.Teams) seatColours?.Invoke(4);
        Refresh();
    }

    public void ShowCard(bool show)
    {
        card?.SetActive(show);
        Refresh();
    }

    /// <summary>Why a game of <paramref name="colours"/> cannot start with the chosen rules (shown under the modes), or null.</summary>
    public string? Refuse(int colours)
    {
        LoadChoices();
        notice = Rules.RefusalFor(colours) is null ? null : Rules.Teams && colours != 4 ? TeamsNeedFour : Rules.RefusalFor(colours);
        Refresh();
        return notice;
    }

    /// <summary>The rules the game starts with; the choice is stored for the next visit.</summary>
    public RuleSet Chosen()
    {
        LoadChoices();
        World.Settings.SetString(StoredSettings.OfflineMode, mode);
        World.Settings.SetString(StoredSettings.OfflineCustomRules, custom.Describe());
        return Rules;
    }

    /// <summary>The values a rule switches through on the custom card, in order.</summary>
    public static string[] Steps(string name, RuleSet rules) => name switch
    {
        "pegs" => ["4", "1", "2", "3"],
        "out" => [.. Enumerable.Range(0, rules.Pegs + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))],
        "goal" => ["all", .. Enumerable.Range(1, rules.Pegs - 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))],
        "places" => ["all", "first"],
        "opening" => ["6", "1or6"],
        "pairs" => ["protected", "block", "plain"],
        "sixes" => ["pass", "nolimit"],
        "finish" => ["exact", "bounce"],
        "chance" => ["60", "70", "80", "90", "100", "30", "40", "50"],
        _ => ["on", "off"],
    };

    /// <summary>The rules with <paramref name="name"/> at its next value; fewer pegs bring the pegs out and the goal within them.</summary>
    public static RuleSet Next(RuleSet rules, string name)
    {
        var steps = Steps(name, rules);
        string now = rules.Value(name) ?? steps[0];
        int at = Array.IndexOf(steps, now);
        string next = steps[(at + 1) % steps.Length];
        if (!rules.TrySet(name, next, out var changed, out _)) return rules;
        if (changed.StartOut > changed.Pegs) changed = changed with { StartOut = changed.Pegs };
        if (changed.Goal >= changed.Pegs) changed = changed with { Goal = 0 };
        return changed.Normalized();
    }

    /// <summary>What the custom card shows for rule <paramref name="name"/>: its value in words, and one line on what it does.</summary>
    public static (string Value, string Why) Describe(string name, RuleSet r) => name switch
    {
        "pegs" => ($"{r.Pegs}", Tr.T("rules-chooser.pegs-each")),
        "out" => ($"{r.StartOut}", Tr.T("rules-chooser.pegs-out")),
        "goal" => (r.Goal == 0 ? Tr.T("rules-chooser.all") : Tr.T("rules-chooser.first-n", r.Goal), Tr.T("rules-chooser.pegs-a-colour-brings")),
        "places" => r.Places == Places.First ? (Tr.T("rules-chooser.first"), Tr.T("rules-chooser.the-first-one-home")) : (Tr.T("rules-chooser.all"), Tr.T("rules-chooser.play-on-for-every")),
        "opening" => (r.Opening == Opening.Six ? Tr.T("rules-chooser.6-only") : Tr.T("rules-chooser.1-or-6"), Tr.T("rules-chooser.the-throw-that-brings")),
        "bonus-six" => (OnOff(r.BonusAfterSix), Tr.T("rules-chooser.a-six-gives-another")),
        "bonus-kill" => (OnOff(r.BonusAfterKill), Tr.T("rules-chooser.a-kill-gives-another")),
        "bonus-home" => (OnOff(r.BonusAfterHome), Tr.T("rules-chooser.a-peg-home-gives")),
        "pairs" => r.Pairs switch
        {
            PairRule.Block => (Tr.T("rules-chooser.block"), Tr.T("rules-chooser.a-pair-of-one")),
            PairRule.Plain => (Tr.T("rules-chooser.nothing"), Tr.T("rules-chooser.landing-sends-a-whole")),
            _ => (Tr.T("rules-chooser.protected"), Tr.T("rules-chooser.two-pegs-on-a")),
        },
        "sixes" => r.Sixes == ThreeSixes.NoLimit ? (Tr.T("rules-chooser.no-limit"), Tr.T("rules-chooser.sixes-go-on-as")) : (Tr.T("rules-chooser.pass"), Tr.T("rules-chooser.a-third-six-passes")),
        "finish" => r.Finish == Finish.Bounce ? (Tr.T("rules-chooser.bounce"), Tr.T("rules-chooser.an-overshoot-walks-back")) : (Tr.T("rules-chooser.exact"), Tr.T("rules-chooser.only-the-exact-count")),
        "powerups" => (OnOff(r.Powerups), Tr.T("rules-chooser.coins-on-the-ring")),
        "chance" => (Tr.T("rules-chooser.n", r.FavouredPercent), Tr.T("rules-chooser.how-often-a-favoured")),
        "teams" => (OnOff(r.Teams), Tr.T("rules-chooser.red-with-yellow-green")),
        _ => ("", ""),
    };

    /// <summary>The one line under the mode buttons.</summary>
    public static string Explain(string mode) => mode switch
    {
        "quick" => Tr.T("rules-chooser.two-pegs-each-one"),
        "teams" => Tr.T("rules-chooser.red-and-yellow-against"),
        "custom" => Tr.T("rules-chooser.your-own-house-rules"),
        _ => Tr.T("rules-chooser.four-pegs-each-every"),
    };

    /// <summary>The rule names in the custom card's order.</summary>
    public static IReadOnlyList<string> RuleNames => RuleSet.Names;

    private static string OnOff(bool on) => on ? Tr.T("rules-chooser.on") : Tr.T("rules-chooser.off");

    private void Refresh()
    {
        for (int i = 0; i < modeMarkers.Length; i++) modeMarkers[i].SetActive(Modes[i] == mode);
        if (explanation is not null)
        {
            explanation.Text = notice ?? Explain(mode);
            explanation.Color = notice is null ? MenuStyle.TextSecondary : MenuStyle.Danger;
        }
        foreach (var (name, (value, why)) in rows)
        {
            var (v, w) = Describe(name, custom);
            value.Text = v;
            why.Text = w;
            why.FontSize = Scenes.RulesCardBuilder.WhySize(w);
        }
    }
}
