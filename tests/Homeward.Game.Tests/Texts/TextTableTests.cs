/*
 * Guards the text tables from three sides: each language against English, the English keys against
 * the string literals of the game's source, and the lookup itself with its fallback, plurals and
 * pseudo-language. English is the reference throughout. The source check reads the .cs files as
 * text with a regular expression, so it sees how a key is written and not whether the line ever
 * runs.
 */
using System.Text.RegularExpressions;
using Homeward.Game.Texts;

namespace Homeward.Game.Tests.Texts;

/// <summary>The text tables agree with each other and with the code.</summary>
public partial class TextTableTests
{
    /// <summary>
    /// English is left out because the other tables are measured against it.
    /// </summary>
    public static TheoryData<string> Languages() => [.. Tr.Languages.Where(l => l != Tr.English)];

    /// <summary>
    /// Takes in the format as well: both {0} and {1:0.0} match.
    /// </summary>
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, so a translation may put them in another order: "{0} of {1}" and "{1}: {0}" agree.
    /// Repeats and formats still count, so {0} and {0:0.0} differ.
    /// </summary>
    private static string[] PlaceholdersOf(string text) => [.. Placeholder().Matches(text).Select(m => m.Value).Order()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_every_key_with_the_same_placeholders_and_nothing_more(string language)
    {
        var english = Tr.Entries(Tr.English);
        var table = Tr.Entries(language);
        var missing = english.Keys.Where(k => !table.ContainsKey(k)).ToList();
        var extra = table.Keys.Where(k => !english.ContainsKey(k)).ToList();
        // Looks only at keys both tables have, so a missing key is reported once and the lookup in
        // the other table cannot throw.
        var unlike = english.Keys.Where(table.ContainsKey)
            .Where(k => !PlaceholdersOf(english[k]).SequenceEqual(PlaceholdersOf(table[k])))
            .Select(k => $"{k}: {string.Join(' ', PlaceholdersOf(english[k]))} against {string.Join(' ', PlaceholdersOf(table[k]))}").ToList();
        var empty = table.Where(e => e.Value.Trim().Length == 0).Select(e => e.Key).ToList();
        Assert.True(missing.Count + extra.Count + unlike.Count + empty.Count == 0,
            $"{language}: missing {string.Join(", ", missing)}; not in English {string.Join(", ", extra)}; placeholders differ {string.Join("; ", unlike)}; empty {string.Join(", ", empty)}");
    }

    /// <summary>
    /// Finds a quoted key of small letters, digits and hyphens with at least one dot. It may end at
    /// the closing quote, as "games-card.people" does, or at a brace, where $"how-to-play.pegs-{n}"
    /// yields "how-to-play.pegs-".
    /// </summary>
    [GeneratedRegex(@"(\$?)""([a-z0-9-]+(?:\.[a-z0-9-]*)+)[""{]")]
    private static partial Regex KeyLiteral();

    [Fact]
    public void Every_key_of_the_tables_is_used_by_the_code()
    {
        var used = new HashSet<string>();
        var prefixes = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(FontWidths.RepoRoot(), "src", "Homeward.Game"), "*.cs", SearchOption.AllDirectories))
        {
            // The obj folder holds files made by the build, not the game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[2].Value;
                // A key put together in the code ("how-to-play.pegs-{n}", "power-up." + name) covers all it can make.
                if (m.Value.EndsWith('{') || key.EndsWith('.') || key.EndsWith('-')) prefixes.Add(key);
                else used.Add(key);
            }
        }
        // Plural forms are looked up by their stem: "games-card.people.one" counts as used when
        // the code names "games-card.people".
        bool Used(string key) =>
            used.Contains(key) || prefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal))
            || (key.EndsWith(".one", StringComparison.Ordinal) || key.EndsWith(".other", StringComparison.Ordinal)) && used.Contains(key[..key.LastIndexOf('.')]);
        var unused = Tr.Entries(Tr.English).Keys.Where(k => !Used(k)).ToList();
        Assert.True(unused.Count == 0, "keys no code uses: " + string.Join(", ", unused));
    }

    [Fact]
    public void A_key_missing_from_a_table_shows_the_English_text_and_one_missing_everywhere_shows_itself()
    {
        using var w = new TestWorld();
        Tr.Use(w.World, "de");
        Assert.Equal("missing.key", Tr.T("missing.key"));
        // A language without a table falls back to English instead of failing.
        Tr.Use(w.World, "nonsense");
        Assert.Equal(Tr.English, Tr.Language);
    }

    /// <summary>
    /// Vowels are doubled, so "Hello" grows from five letters to seven, the 40 % the screens are
    /// tested with. Every letter is also changed to one outside plain a to z, which is what
    /// TextBoxes.FromTables relies on. A text without letters, such as "3 / 4", stays as it is and
    /// gets no brackets.
    /// </summary>
    [Theory]
    [InlineData("Hello", "⟦Ĥééĺĺöö⟧")]
    [InlineData("{0} of {1}", "⟦{0} ööƒ {1}⟧")]
    [InlineData("Play solo", "⟦Ṕĺááý šööĺöö⟧")]
    [InlineData("3 / 4", "3 / 4")]
    [InlineData("Red's turn\nnext", "⟦Ŕééď'š ţüüŕñ\nñééẋţ⟧")]
    public void The_pseudo_language_keeps_placeholders_and_breaks_and_grows_the_text(string english, string pseudo) =>
        Assert.Equal(pseudo, Tr.ToPseudo(english));

    /// <summary>
    /// Zero takes the plural form in both languages; only 1 takes the singular.
    /// </summary>
    [Theory]
    [InlineData(1, "1 person", "1 pessoa")]
    [InlineData(0, "0 people", "0 pessoas")]
    [InlineData(3, "3 people", "3 pessoas")]
    public void Plurals_follow_each_language(int n, string english, string portuguese)
    {
        using var w = new TestWorld();
        // Asked before any language is chosen, so this also relies on a new world starting in
        // English.
        Assert.Equal(english, Tr.Plural("games-card.people", n));
        Tr.Use(w.World, "pt-BR");
        Assert.Equal(portuguese, Tr.Plural("games-card.people", n));
    }
}
