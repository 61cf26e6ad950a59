namespace Homeward.Game.Texts;

/// <summary>Sizes for a text a language can make longer than its box was drawn for.</summary>
public static class TextSizes
{
    // The shipped sans runs about 0.56 of its size a character in mixed text, its bold about 0.64.
    private const float PerChar = 0.56f, BoldPerChar = 0.64f;

    /// <summary>
    /// The size at which <paramref name="text"/> stands on one line of <paramref name="room"/>, from
    /// <paramref name="size"/> down to <paramref name="smallest"/> (beyond that it is left to wrap).
    /// </summary>
    public static float OneLine(string text, float size, float room, float smallest, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        float perChar = bold ? BoldPerChar : PerChar;
        float wide = text.Length * perChar * size;
        return wide <= room ? size : MathF.Max(smallest, MathF.Floor(room / (text.Length * perChar)));
    }

    /// <summary>About how wide <paramref name="text"/> is drawn on one line at <paramref name="size"/>.</summary>
    public static float Width(string text, float size, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length * (bold ? BoldPerChar : PerChar) * size;
    }

    /// <summary>Whether <paramref name="text"/> fits one line of <paramref name="room"/> at <paramref name="size"/>.</summary>
    public static bool FitsOneLine(string text, float size, float room, bool bold = false) => OneLine(text, size, room, 0, bold) >= size;

    /// <summary>A date as a list of games shows it: "12 May 14:22", in the words and order of the language.</summary>
    public static string ShortDate(DateTimeOffset when) =>
        Tr.T("date.day-month-time", when.Day, Tr.T("month.short-" + when.Month), when.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture));
}
