namespace Homeward.Engine.Ui;

/// <summary>
/// One line of editable text with a caret and a selection. Keyboard editing happens while it
/// has focus: typing, Backspace, Delete, arrows, Home, End, and Ctrl+A/C/X/V with the clipboard.
/// </summary>
public sealed class TextInput : Selectable
{
    private string text = "";

    public event Action<string>? ValueChanged;
    /// <summary>Raised when focus leaves or Enter is pressed, with the final text.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => text;
        set
        {
            var v = Clean(value ?? "");
            if (v == text) return;
            text = v;
            Caret = Math.Min(Caret, text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, text.Length);
            ValueChanged?.Invoke(text);
        }
    }

    public string Placeholder { get; set; } = "";
    /// <summary>The placeholder's and the selection's colours; the game's style sets them.</summary>
    public Homeward.Engine.Rendering.Color PlaceholderColor { get; set; } = Homeward.Engine.Rendering.Color.White.WithAlpha(0.6f);
    public Homeward.Engine.Rendering.Color SelectionColor { get; set; } = Homeward.Engine.Rendering.Color.White.WithAlpha(0.35f);
    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public int Caret { get; set; }
    public int SelectionAnchor { get; set; }
    public bool IsFocused { get; internal set; }
    /// <summary>Real seconds since focus or the last edit (blinks the caret).</summary>
    public float CaretBlink { get; internal set; }

    public bool HasSelection => SelectionAnchor != Caret;
    public (int Start, int End) Selection => (Math.Min(Caret, SelectionAnchor), Math.Max(Caret, SelectionAnchor));

    public void Focus() => World.Ui.Focus(this);

    internal override void Click() => Focus();

    internal void NotifyEndEdit() => EndEdit?.Invoke(text);

    public void SelectAll()
    {
        SelectionAnchor = 0;
        Caret = text.Length;
    }

    /// <summary>Replaces the selection (or inserts at the caret), honouring the limit.</summary>
    public void Insert(string s)
    {
        s = Clean(s);
        var (a, b) = Selection;
        var next = text[..a] + s + text[b..];
        if (CharacterLimit > 0 && next.Length > CharacterLimit)
        {
            int room = CharacterLimit - (text.Length - (b - a));
            if (room <= 0) return;
            s = s[..Math.Min(s.Length, room)];
            next = text[..a] + s + text[b..];
        }
        text = next;
        Caret = SelectionAnchor = a + s.Length;
        CaretBlink = 0;
        ValueChanged?.Invoke(text);
    }

    internal void Backspace(bool forward)
    {
        if (HasSelection) { Insert(""); return; }
        if (!forward && Caret > 0) { SelectionAnchor = Caret - 1; Insert(""); }
        else if (forward && Caret < text.Length) { SelectionAnchor = Caret + 1; Insert(""); }
    }

    internal void MoveCaret(int to, bool extend)
    {
        Caret = Math.Clamp(to, 0, text.Length);
        if (!extend) SelectionAnchor = Caret;
        CaretBlink = 0;
    }

    // Single line: control characters (newlines, tabs, escapes) never enter the text.
    private static string Clean(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        return new string(s.Where(c => !char.IsControl(c)).ToArray());
    }
}
