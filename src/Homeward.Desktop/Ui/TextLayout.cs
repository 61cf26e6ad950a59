namespace Homeward.Desktop.Ui;

/// <summary>A label's text broken into lines at one size and width; kept until any of them changes.</summary>
internal sealed class TextLayout
{
    public string Text = "";
    /// <summary>The text as given; <see cref="Text"/> is what is drawn, shortened when it had to be.</summary>
    public string Source = "";
    public float Size, Width;
    public bool Bold, Wrap, Ellipsis, Shortened;
    public readonly List<(int Start, int Length, float Width)> Lines = new();

    /// <summary>
    /// Width counts only when wrapping or shortening depends on it, and then with half a pixel of
    /// tolerance. Other labels can be resized without a rebuild.
    /// </summary>
    public bool Matches(string text, float size, float width, bool bold, bool wrap, bool ellipsis = false) =>
        (ReferenceEquals(text, Source) || text == Source)
        && Size == size && Bold == bold && Wrap == wrap && Ellipsis == ellipsis
        && (!(wrap || ellipsis) || MathF.Abs(Width - width) < 0.5f);

    public void Build(FontFace face, string text, float size, float width, bool bold, bool wrap, bool ellipsis = false)
    {
        Source = text; Size = size; Width = width; Bold = bold; Wrap = wrap; Ellipsis = ellipsis;
        // A name typed as letters plus combining accents draws as the fonts' composed letters.
        if (!text.IsNormalized()) text = text.Normalize();
        var whole = text;
        if (ellipsis && !wrap) text = Homeward.Engine.Ui.TextFit.Shorten(text, width, s => face.Measure(s, 0, s.Length, size));
        Shortened = !ReferenceEquals(text, whole);
        // Right-to-left names are drawn in the order they are read, each line on its own.
        if (Homeward.Engine.Ui.TextDirection.HasRightToLeft(text))
            text = string.Join('\n', text.Split('\n').Select(line => Homeward.Engine.Ui.TextDirection.Visual(line)));
        Text = text;
        Lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            AddParagraph(face, text, lineStart, i - lineStart, size, width, wrap);
            lineStart = i + 1;
        }
    }

    private void AddParagraph(FontFace face, string text, int start, int length, float size, float width, bool wrap)
    {
        if (!wrap || face.Measure(text, start, length, size) <= width)
        {
            Lines.Add((start, length, face.Measure(text, start, length, size)));
            return;
        }
        // Greedy word wrap; a single word longer than the line overflows it.
        int end = start + length, lineStart = start, lastBreak = -1;
        // If five characters fit, "aa bb cc" is tested at 2, 5 and 8. At 8 it is too wide, so
        // (0,5) is stored, the next line starts at 6, and (6,2) is added after the loop.
        for (int i = start; i <= end; i++)
        {
            if (i < end && text[i] != ' ') continue;
            if (lastBreak >= lineStart && face.Measure(text, lineStart, i - lineStart, size) > width)
            {
                Lines.Add((lineStart, lastBreak - lineStart, face.Measure(text, lineStart, lastBreak - lineStart, size)));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
        }
        if (lineStart <= end) Lines.Add((lineStart, end - lineStart, face.Measure(text, lineStart, end - lineStart, size)));
    }
}
