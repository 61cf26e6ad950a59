using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Online;

namespace Homeward.Game.Menus;

/// <summary>The rules of a room about to be made or matched: Classic, Quick or Teams, with one line under them that
/// says what the mode is, or why the chosen size cannot play it.</summary>
public sealed class OnlineModeChooser : Component
{
    /// <summary>The modes in the order of their buttons.</summary>
    public static readonly string[] Modes = ["classic", "quick", "teams"];

    /// <summary>The button of mode <paramref name="mode"/>: online-mode-classic, online-mode-quick, online-mode-teams.</summary>
    public static string ModeButton(string mode) => $"online-mode-{mode}";

    public GameObject[] markers = [];
    public Label? explanation;
    private string mode = "classic";
    private string? notice;

    public string Mode => mode;

    public RuleSet Rules => RuleSet.Preset(mode) ?? RuleSet.Classic;

    public void OnModeClick(string chosen)
    {
        MenuSound.Click();
        mode = Modes.Contains(chosen) ? chosen : "classic";
        notice = null;
        Refresh();
    }

    /// <summary>Why a room of <paramref name="players"/> cannot play the chosen mode (shown in the line), or null.</summary>
    public string? Refuse(int players)
    {
        notice = NetworkManager.RefusalFor(Rules, players);
        Refresh();
        return notice;
    }

    public void Refresh()
    {
        for (int i = 0; i < markers.Length; i++) markers[i].SetActive(Modes[i] == mode);
        if (explanation is null) return;
        explanation.Text = notice ?? RulesChooser.Explain(mode);
        // One line under the buttons: a long explanation is set smaller.
        explanation.FontSize = Texts.TextSizes.OneLine(explanation.Text, MenuStyle.Small, 440, 13);
        explanation.Color = notice is null ? MenuStyle.TextSecondary : MenuStyle.Danger;
    }
}
