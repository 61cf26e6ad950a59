using Homeward.Engine.Core;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;

namespace Homeward.Game.Tutorial;

/// <summary>Shows the tutorial's instruction texts one after the other.</summary>
public sealed class TextBox : Component
{
    public List<string> textList { get; set; } = new();
    public List<string> altTextList { get; set; } = new();
    public Label? textLabel { get; set; }
    public int i { get; set; }

    public void SetTextToNext()
    {
        Show(textList[i]);
        i++;
    }

    public void SetiTo(int value) => i = value;

    /// <summary>Shows a text between two instructions without moving on.</summary>
    public void ShowAside(string text) => Show(text);

    /// <summary>Shows the current instruction again after <see cref="ShowAside"/>.</summary>
    public void ShowCurrent()
    {
        if (i > 0) Show(textList[i - 1]);
    }

    private void Show(string text)
    {
        Log.Info(text);
        if (textLabel is null) return;
        textLabel.Text = text;
        // A new instruction fades in, so the player sees that something changed.
        textLabel.FadeFactor = 0f;
        textLabel.Fade(1f, 0.25f).SetEase(Ease.OutQuad).SetRealTime();
    }
}
