using System.Runtime.InteropServices;

namespace Homeward.Game.Texts;

/// <summary>
/// The language the system asks for, as a code of ours. The runtime runs without culture data, so
/// this reads the POSIX locale variables on Linux and macOS and the user's interface language on Windows.
/// </summary>
public static class SystemLanguage
{
    /// <summary>Our code for the system's language, or English when it is none of ours.</summary>
    public static string Detect(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (OperatingSystem.IsWindows() && WindowsLanguage() is { } windows && FromLocale(windows) is { } w) return w;
        return FromPosix(env) ?? Tr.English;
    }

    /// <summary>The language of LC_ALL, else LC_MESSAGES, else LANG (the first one set wins, as in POSIX); null when none is ours.</summary>
    public static string? FromPosix(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (env(name) is { Length: > 0 } value) return FromLocale(value);
        return null;
    }

    /// <summary>
    /// Our code for a locale name such as <c>de_DE.UTF-8</c>, <c>pt-BR</c> or <c>fr_CA@euro</c>; null for
    /// C, POSIX or a language we have no table for. Portuguese of any country reads Brazilian.
    /// </summary>
    public static string? FromLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        if (name.Length == 0) return null;
        var language = name.Split('-')[0].ToLowerInvariant();
        return language switch
        {
            "en" => Tr.English,
            "es" => "es",
            "pt" => "pt-BR",
            "fr" => "fr",
            "de" => "de",
            "tr" => "tr",
            _ => null,
        };
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName(char[] name, int size);

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint lcid, char[] name, int size, uint flags);

    private static string? WindowsLanguage()
    {
        try
        {
            var buffer = new char[85];
            // The interface language first; the regional format only when that is not known.
            int n = LCIDToLocaleName(GetUserDefaultUILanguage(), buffer, buffer.Length, 0);
            if (n <= 1) n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? new string(buffer, 0, n - 1) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
