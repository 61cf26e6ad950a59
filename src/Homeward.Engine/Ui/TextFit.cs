namespace Homeward.Engine.Ui;

/// <summary>Shortens one line of text to a width, ending it with an ellipsis.</summary>
public static class TextFit
{
    public const string Ellipsis = "\u2026";

    /// <summary>
    /// The text itself when it fits <paramref name="width"/>; otherwise its longest start that fits
    /// with the ellipsis after it (spaces before the ellipsis dropped), or the ellipsis alone.
    /// </summary>
    /// <param name="measure">The drawn width of a string; it must not shrink as the string grows.</param>
    public static string Shorten(string text, float width, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        if (text.Length == 0 || measure(text) <= width) return text;
        int lo = 0, hi = text.Length - 1;
        // The longest start that fits with the ellipsis: a binary search, as the width only grows.
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(Cut(text, mid)) <= width) lo = mid;
            else hi = mid - 1;
        }
        return Cut(text, lo);
    }

    private static string Cut(string text, int length)
    {
        // A surrogate pair is never split.
        if (length > 0 && char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length].TrimEnd() + Ellipsis;
    }
}
