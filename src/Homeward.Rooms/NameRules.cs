using System.Globalization;
using System.Text;

namespace Homeward.Rooms;

/// <summary>
/// What a name others see must be: one line, something visible, and accents that stay on their letter. The same
/// check on the server and in the game, so the player is told why before the server has to say no.
/// </summary>
public static class NameRules
{
    /// <summary>Combining marks one character may carry; more pile up over the lines around it.</summary>
    public const int MaxMarksPerCharacter = 2;

    /// <summary>The reasons <see cref="Refusal"/> gives, so a caller can put them in words of its own (the 2 is <see cref="MaxMarksPerCharacter"/>).</summary>
    public const string Empty = "a name cannot be empty", MoreThanOneLine = "a name must be one line",
        TooManyMarks = "at most 2 accents per letter", ShowsNothing = "this name shows nothing", TooLong = "this name is too long";

    /// <summary>The longest nick name the rooms take by default, in characters.</summary>
    public const int NickNameLength = 32;

    /// <summary>Null when the rooms take <paramref name="name"/> as a nick name of at most <paramref name="maxLength"/>, else why not (<see cref="TooLong"/> for the length).</summary>
    public static string? Refusal(string? name, int maxLength) =>
        Refusal(name) ?? (Normalise(name, maxLength) is null ? TooLong : null);

    /// <summary>Null when <paramref name="name"/> may stand as a name, else why not, short enough for the name field.</summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return Empty;
        int marks = 0;
        bool visible = false;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator || rune.Value is '\n' or '\r' or '\u0085' or '\v' or '\f')
                return MoreThanOneLine;
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            {
                if (++marks > MaxMarksPerCharacter)
                    return TooManyMarks;
                continue;
            }
            marks = 0;
            if (!IsBlank(rune, category))
                visible = true;
        }
        return visible ? null : ShowsNothing;
    }

    /// <summary>
    /// A name people see (nick or room name) in one spelling: composed (NFC), without control or format
    /// characters (bidi overrides, zero-width marks, byte-order marks: they let one name pass for another),
    /// trimmed. Null when it is refused above, nothing is left or it is too long.
    /// </summary>
    public static string? Normalise(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxLength * 4)
            return null;
        if (Refusal(text) is not null)
            return null;
        var builder = new StringBuilder(text.Length);
        foreach (var c in text.Normalize(NormalizationForm.FormC))
        {
            if (char.GetUnicodeCategory(c) is not (UnicodeCategory.Control or UnicodeCategory.Format))
                builder.Append(c);
        }
        var name = builder.ToString().Trim();
        // Stripping can bring pieces together that compose further.
        name = name.Normalize(NormalizationForm.FormC);
        return name.Length == 0 || name.Length > maxLength ? null : name;
    }

    // Characters that take a place but show nothing: spaces, controls, format marks and the fillers that are letters by name only.
    private static bool IsBlank(Rune rune, UnicodeCategory category) =>
        category is UnicodeCategory.SpaceSeparator or UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
        || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E or 0x200B;
}
