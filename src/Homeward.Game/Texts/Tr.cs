using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Homeward.Engine.Core;

namespace Homeward.Game.Texts;

/// <summary>
/// Every text a player reads, by key, from the table of the world's language (English when the
/// world has none, or the table lacks the key). Tables are UTF-8 files embedded in this assembly,
/// one per language: <c>key = text</c> lines, <c>{0}</c>-style placeholders, <c>\n</c> for a line break.
/// </summary>
public static class Tr
{
    public const string English = "en", Pseudo = "qps";
    /// <summary>The languages a player can choose, in the order the setting steps through them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "es", "pt-BR", "fr", "de", "tr"];
    /// <summary>The settings key: a language code, or empty to follow the system.</summary>
    public const string SettingKey = "Language";

    private static readonly Dictionary<string, Table> tables = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConditionalWeakTable<World, Table> chosen = new();
    private static readonly Lock gate = new();

    /// <summary>Whether <paramref name="code"/> names a table (<c>qps</c> included).</summary>
    public static bool IsKnown(string code) => Languages.Contains(code, StringComparer.OrdinalIgnoreCase) || code.Equals(Pseudo, StringComparison.OrdinalIgnoreCase);

    /// <summary>The code as the tables spell it (<c>pt-br</c> gives <c>pt-BR</c>), or null when unknown.</summary>
    public static string? Canonical(string code) =>
        code.Equals(Pseudo, StringComparison.OrdinalIgnoreCase) ? Pseudo : Languages.FirstOrDefault(l => l.Equals(code, StringComparison.OrdinalIgnoreCase));

    /// <summary>The language a world should speak: the one chosen in the settings, else the system's.</summary>
    public static string Resolve(Engine.Storage.SettingsStore settings, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Canonical(settings.GetString(SettingKey)) is { } chosen && chosen != Pseudo ? chosen : SystemLanguage.Detect(env);
    }

    /// <summary>Makes <paramref name="world"/> speak <paramref name="code"/>; an unknown code gives English.</summary>
    public static void Use(World world, string code)
    {
        var table = TableFor(Canonical(code) ?? English);
        chosen.AddOrUpdate(world, table);
    }

    /// <summary>The language the world speaks.</summary>
    public static string LanguageOf(World world) => chosen.TryGetValue(world, out var t) ? t.Code : English;

    /// <summary>The language of the world entered on this thread.</summary>
    public static string Language => Current.Code;

    private static Table Current => World.CurrentOrNull is { } w && chosen.TryGetValue(w, out var t) ? t : TableFor(English);

    public static string T(string key) => Current.Get(key);

    public static string T(string key, object? a) => string.Format(null, Current.Get(key), a);

    public static string T(string key, object? a, object? b) => string.Format(null, Current.Get(key), a, b);

    public static string T(string key, params object?[] args) => string.Format(null, Current.Get(key), args);

    /// <summary>
    /// The plural form of <paramref name="key"/> for <paramref name="n"/> (<c>key.one</c> or <c>key.other</c>),
    /// with n as <c>{0}</c> and the rest after it.
    /// </summary>
    public static string Plural(string key, long n, params object?[] rest)
    {
        var table = Current;
        var form = table.IsOne(n) ? ".one" : ".other";
        var args = new object?[rest.Length + 1];
        args[0] = n;
        rest.CopyTo(args, 1);
        return string.Format(null, table.Get(key + form), args);
    }

    /// <summary>The colour's name in the world's language ("Red").</summary>
    public static string Colour(PlayerName colour) => T(colour switch
    {
        PlayerName.Red => "colour.red",
        PlayerName.Green => "colour.green",
        PlayerName.Yellow => "colour.yellow",
        _ => "colour.blue",
    });

    /// <summary>The colour's short mark in lists of colours ("R" for Red).</summary>
    public static string ColourInitial(PlayerName colour) => T(colour switch
    {
        PlayerName.Red => "colour.red-initial",
        PlayerName.Green => "colour.green-initial",
        PlayerName.Yellow => "colour.yellow-initial",
        _ => "colour.blue-initial",
    });

    /// <summary>A computer level's name ("Hard").</summary>
    public static string Level(Computer.ComputerLevel level) => T(level switch
    {
        Computer.ComputerLevel.Easy => "level.easy",
        Computer.ComputerLevel.Hard => "level.hard",
        Computer.ComputerLevel.Expert => "level.expert",
        _ => "level.normal",
    });

    /// <summary>A power-up's name ("Six").</summary>
    public static string PowerUp(Powerup kind) => T(kind switch
    {
        Powerup.Six => "power-up.six",
        Powerup.Kill => "power-up.kill",
        _ => "power-up.safezone",
    });

    /// <summary>Every key and text of a table, as read from its file (the pseudo-language made from English).</summary>
    public static IReadOnlyDictionary<string, string> Entries(string code) => TableFor(Canonical(code) ?? throw new ArgumentException($"no table {code}", nameof(code))).Texts;

    /// <summary>Whether a text drawn on screen was made by the pseudo-language (so came from a table).</summary>
    public static bool LooksPseudo(string text) => text.Contains(PseudoOpen) || text.Contains(PseudoClose);

    private static Table TableFor(string code)
    {
        lock (gate)
        {
            if (tables.TryGetValue(code, out var t)) return t;
            var texts = code == Pseudo ? PseudoTexts(TableFor(English).Texts) : Read(code);
            t = new Table(code, texts, code == English ? null : TableFor(English));
            tables[code] = t;
            return t;
        }
    }

    private static Dictionary<string, string> Read(string code)
    {
        // A table left out of a build reads as empty: its language then shows the English texts.
        using var stream = typeof(Tr).Assembly.GetManifestResourceStream($"Homeward.Game.Texts.{code}.txt");
        if (stream is null) return new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>A table file's entries: blank lines and lines starting with <c>#</c> skipped; the first of two equal keys kept.</summary>
    public static Dictionary<string, string> Parse(string file)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in file.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.TrimStart().StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq].Trim();
            // One space after the sign is the layout's; any other is the text's own.
            var value = line[(eq + 1)..];
            if (value.StartsWith(' ')) value = value[1..];
            value = value.Replace("\\n", "\n");
            texts.TryAdd(key, value);
        }
        return texts;
    }

    private sealed class Table(string code, Dictionary<string, string> texts, Table? fallback)
    {
        public string Code { get; } = code;
        public Dictionary<string, string> Texts { get; } = texts;

        // A key missing everywhere shows as itself, so it is seen and mended rather than crashing a screen.
        public string Get(string key) => Texts.TryGetValue(key, out var s) ? s : fallback?.Get(key) ?? key;

        // French takes the singular for 0 and 1; the others for 1 alone.
        public bool IsOne(long n) => Code == "fr" ? n is 0 or 1 : n == 1;
    }

    private const char PseudoOpen = '⟦', PseudoClose = '⟧';

    private static Dictionary<string, string> PseudoTexts(Dictionary<string, string> english)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in english) result[key] = ToPseudo(value);
        return result;
    }

    private const string Plain = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private static readonly string[] Accented =
    [
        "á", "ƀ", "ç", "ď", "é", "ƒ", "ğ", "ĥ", "í", "ĵ", "ķ", "ĺ", "ḿ", "ñ", "ö", "ṕ", "ɋ", "ŕ", "š", "ţ", "ü", "ṽ", "ŵ", "ẋ", "ý", "ž",
        "Á", "Ḃ", "Ç", "Ď", "É", "Ḟ", "Ğ", "Ĥ", "Í", "Ĵ", "Ķ", "Ĺ", "Ḿ", "Ñ", "Ö", "Ṕ", "Ɋ", "Ŕ", "Š", "Ţ", "Ü", "Ṽ", "Ŵ", "Ẋ", "Ý", "Ž",
    ];

    /// <summary>
    /// The pseudo-language's form of a text: each Latin letter accented, vowels doubled and the whole
    /// padded to about 40 % longer inside ⟦ ⟧, with placeholders, line breaks and symbols as they were.
    /// </summary>
    public static string ToPseudo(string text)
    {
        var sb = new StringBuilder(text.Length * 2);
        int letters = 0, added = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{')
            {
                int end = text.IndexOf('}', i);
                if (end > i) { sb.Append(text, i, end - i + 1); i = end; continue; }
            }
            int p = Plain.IndexOf(c);
            if (p < 0) { sb.Append(c); continue; }
            letters++;
            sb.Append(Accented[p]);
            if ("aeiouAEIOU".Contains(c) && added < letters * 0.4) { sb.Append(Accented[Plain.IndexOf(char.ToLowerInvariant(c))]); added++; }
        }
        // Short texts and texts with few vowels are padded up to the 40 %.
        int want = (int)MathF.Ceiling(letters * 0.4f) - added - 2;
        if (letters > 0)
        {
            var padded = new StringBuilder(sb.Length + 8);
            padded.Append(PseudoOpen).Append(sb);
            for (int i = 0; i < want; i++) padded.Append('·');
            padded.Append(PseudoClose);
            return padded.ToString();
        }
        return sb.ToString();
    }
}
