using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Audio;

namespace Homeward.Game.Hud;

/// <summary>
/// The rules as a few short cards over the screen, walked with Back and Next. The home screen and
/// the in-game menu open the same cards; closing them returns to whatever opened them.
/// </summary>
public sealed class HowToPlay : Component
{
    public const string OpenButton = "how-to-play";
    public const string NextButton = "how-to-play-next";
    public const string BackButton = "how-to-play-back";
    public const string CloseButton = "how-to-play-close";

    /// <summary>One object per card, in reading order; only the current one is shown.</summary>
    public List<GameObject> cards { get; set; } = new();
    /// <summary>Each card's text, in the order of <see cref="cards"/>.</summary>
    public List<Label> texts { get; set; } = new();
    public GameObject? panel { get; set; }
    public Button? next { get; set; }
    public Button? back { get; set; }
    public Label? pageLabel { get; set; }
    private Action? closed;

    public int Page { get; private set; }
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the first card; <paramref name="onClosed"/> runs once when the cards close.</summary>
    public void Open(Action? onClosed = null)
    {
        closed = onClosed;
        GameObject.SetActive(true);
        ShowPage(0);
        if (panel is not null) ScreenStyle.Appear(panel);
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (panel is not null) ScreenStyle.Hide(panel);
        GameObject.SetActive(false);
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    /// <summary>Words the cards for the game's rules (the classic cards for <see cref="RuleSet.Classic"/>).</summary>
    public void Follow(RuleSet rules)
    {
        var words = HowToPlayBuilder.Texts(rules);
        for (int i = 0; i < texts.Count && i < words.Count; i++) texts[i].Text = words[i];
    }

    public void OnNextClick() => Turn(1);

    public void OnBackClick() => Turn(-1);

    public void OnCloseClick()
    {
        Sfx.Play(SoundNames.ButtonClick);
        Close();
    }

    private void Turn(int step)
    {
        int to = Math.Clamp(Page + step, 0, cards.Count - 1);
        if (to == Page) return;
        Sfx.Play(SoundNames.ButtonClick);
        ShowPage(to);
    }

    private void ShowPage(int page)
    {
        Page = page;
        for (int i = 0; i < cards.Count; i++) cards[i].SetActive(i == page);
        // Greyed at the ends, so a click or a script's press there does nothing.
        if (back is not null) back.Interactable = page > 0;
        if (next is not null) next.Interactable = page < cards.Count - 1;
        if (pageLabel is not null) pageLabel.Text = $"{page + 1} / {cards.Count}";
    }
}
