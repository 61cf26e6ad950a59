using System.Globalization;
using System.Text;

namespace Homeward.Engine.Ui;

/// <summary>
/// Puts a line holding right-to-left letters (Hebrew, Arabic and the like) into the order it is seen
/// in, for a renderer that draws characters left to right. A reduced form of the Unicode
/// bidirectional algorithm for one line of plain text in a line of a given direction (the game's
/// texts run left to right, so a name written right to left reads correctly inside them):
/// right-to-left runs with the spaces, signs and numbers among them turn round as one, numbers and
/// left-to-right words inside them keep their own order, brackets pair up and mirror. No letter is
/// shaped (joined): that needs a shaping library.
/// </summary>
public static class TextDirection
{
    private enum Kind : byte { Left, Right, Number, Neutral }

    /// <summary>Whether the text has a character written right to left.</summary>
    public static bool HasRightToLeft(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var r in text.EnumerateRunes())
            if (IsRightToLeft(r.Value)) return true;
        return false;
    }

    /// <summary>The line in the order it is seen in, left to right; the text itself when it has nothing right to left.</summary>
    /// <param name="rightToLeftLine">Whether the line itself runs right to left (its text's language does).</param>
    public static string Visual(string line, bool rightToLeftLine = false)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!HasRightToLeft(line)) return line;
        var sb = new StringBuilder(line.Length);
        foreach (var c in Clusters(line, rightToLeftLine)) sb.Append(c.RightToLeft ? Mirrored(line.Substring(c.Start, c.Length)) : line.Substring(c.Start, c.Length));
        return sb.ToString();
    }

    /// <summary>One letter (with its marks) of a line: where it is in the text, and whether it runs right to left.</summary>
    public readonly record struct Cluster(int Start, int Length, bool RightToLeft);

    /// <summary>The line's letters in the order they are seen in, left to right.</summary>
    public static IReadOnlyList<Cluster> Clusters(string line, bool rightToLeftLine = false)
    {
        ArgumentNullException.ThrowIfNull(line);
        // Clusters: a letter with the marks that follow it move as one.
        var clusters = new List<string>();
        var starts = new List<int>();
        var e = StringInfo.GetTextElementEnumerator(line);
        while (e.MoveNext()) { clusters.Add(e.GetTextElement()); starts.Add(e.ElementIndex); }
        if (clusters.Count == 0) return [];
        var kinds = clusters.Select(c => KindOf(Rune.GetRuneAt(c, 0).Value)).ToArray();
        bool rtl = rightToLeftLine;
        int baseLevel = rtl ? 1 : 0;
        // Each letter's direction; a number goes with the letters before it (the line's when none).
        var dirs = new Kind[kinds.Length];
        var last = rtl ? Kind.Right : Kind.Left;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Right) last = kinds[i];
            dirs[i] = kinds[i] == Kind.Neutral ? Kind.Neutral : kinds[i] == Kind.Number ? last : kinds[i];
        }
        PairBrackets(clusters, dirs, rtl);
        var levels = new int[clusters.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var dir = dirs[i];
            if (dir == Kind.Neutral)
            {
                // Spaces and signs go with the letters on both sides when those agree, else with the line.
                var before = Around(dirs, i, -1, rtl);
                var after = Around(dirs, i, 1, rtl);
                dir = before == after ? before : rtl ? Kind.Right : Kind.Left;
                levels[i] = dir == Kind.Right ? 1 : baseLevel * 2;
                continue;
            }
            // Right-to-left letters one level up from a left-to-right line; numbers and left-to-right words
            // an even level above right-to-left text, so they keep their own order inside it.
            if (kinds[i] == Kind.Number) levels[i] = dir == Kind.Right ? 2 : baseLevel * 2;
            else levels[i] = dir == Kind.Right ? 1 : baseLevel * 2;
        }
        var order = Enumerable.Range(0, clusters.Count).ToArray();
        int max = levels.Max();
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < order.Length;)
            {
                if (levels[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < order.Length && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return [.. order.Select(i => new Cluster(starts[i], clusters[i].Length, levels[i] % 2 == 1))];
    }

    /// <summary>
    /// Where a caret before the text index <paramref name="caret"/> stands in the line as seen, from its
    /// left edge: at the leading edge of the letter after it (the left of a left-to-right letter, the right
    /// of a right-to-left one), or after the last letter typed when it is at the end.
    /// </summary>
    /// <param name="width">The drawn width of a piece of text.</param>
    public static float CaretX(string line, int caret, Func<string, float> width)
    {
        ArgumentNullException.ThrowIfNull(width);
        var clusters = Clusters(line);
        float x = 0;
        (int Start, bool Rtl, float Left, float Right)? lastTyped = null;
        foreach (var c in clusters)
        {
            float w = width(line.Substring(c.Start, c.Length));
            if (c.Start == caret) return c.RightToLeft ? x + w : x;
            if (lastTyped is null || c.Start > lastTyped.Value.Start) lastTyped = (c.Start, c.RightToLeft, x, x + w);
            x += w;
        }
        // At the end: beside the last letter typed, on the side its writing goes on.
        return lastTyped is { } l ? (l.Rtl ? l.Left : l.Right) : 0;
    }

    /// <summary>The spans, from the line's left edge as seen, that the text between indexes <paramref name="from"/> and <paramref name="to"/> covers.</summary>
    public static List<(float Left, float Right)> SelectionSpans(string line, int from, int to, Func<string, float> width)
    {
        ArgumentNullException.ThrowIfNull(width);
        var spans = new List<(float, float)>();
        float x = 0;
        foreach (var c in Clusters(line))
        {
            float w = width(line.Substring(c.Start, c.Length));
            if (c.Start >= from && c.Start < to)
            {
                // Neighbours seen side by side make one span.
                if (spans.Count > 0 && MathF.Abs(spans[^1].Item2 - x) < 0.01f) spans[^1] = (spans[^1].Item1, x + w);
                else spans.Add((x, x + w));
            }
            x += w;
        }
        return spans;
    }

    private const string Openers = "([{<«", Closers = ")]}>»";

    // A bracket pair takes the direction of what it holds, so "(3)" after a right-to-left name turns with it.
    private static void PairBrackets(List<string> clusters, Kind[] dirs, bool rtl)
    {
        var open = new List<(int At, char Close)>();
        var embedding = rtl ? Kind.Right : Kind.Left;
        var opposite = rtl ? Kind.Left : Kind.Right;
        for (int i = 0; i < clusters.Count; i++)
        {
            if (clusters[i].Length != 1) continue;
            char c = clusters[i][0];
            int o = Openers.IndexOf(c);
            if (o >= 0) { open.Add((i, Closers[o])); continue; }
            if (Closers.IndexOf(c) < 0) continue;
            int match = open.FindLastIndex(p => p.Close == c);
            if (match < 0) continue;
            int from = open[match].At;
            open.RemoveRange(match, open.Count - match);
            bool same = false, other = false;
            for (int k = from + 1; k < i; k++)
            {
                if (dirs[k] == embedding) same = true;
                else if (dirs[k] == opposite) other = true;
            }
            var dir = same ? embedding : other ? (Around(dirs, from, -1, rtl) == opposite ? opposite : embedding) : Kind.Neutral;
            if (dir == Kind.Neutral) continue;
            dirs[from] = dirs[i] = dir;
        }
    }

    private static Kind Around(Kind[] dirs, int i, int step, bool rtl)
    {
        for (int j = i + step; j >= 0 && j < dirs.Length; j += step)
            if (dirs[j] != Kind.Neutral) return dirs[j];
        return rtl ? Kind.Right : Kind.Left;
    }

    private static string Mirrored(string cluster) => cluster switch
    {
        "(" => ")", ")" => "(", "[" => "]", "]" => "[", "{" => "}", "}" => "{", "<" => ">", ">" => "<", "«" => "»", "»" => "«",
        _ => cluster,
    };

    private static Kind KindOf(int cp)
    {
        if (cp is >= '0' and <= '9' || cp is >= 0x0660 and <= 0x0669 || cp is >= 0x06F0 and <= 0x06F9) return Kind.Number;
        if (IsRightToLeft(cp)) return Kind.Right;
        var cat = Rune.GetUnicodeCategory(new Rune(cp));
        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber => Kind.Left,
            _ => Kind.Neutral,
        };
    }

    // Hebrew, Arabic, Syriac, Thaana, N'Ko and their presentation forms; the right-to-left marks.
    private static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFC
            or 0x200F or 0x202B or 0x202E or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;
}
