using System.Reflection;

namespace Homeward.Game;

/// <summary>
/// The version of the product a player downloads, set once for every project of the build. It names a
/// release; <see cref="GameVersion"/> names the rules, which decide who can meet in a room.
/// </summary>
public static class ProductVersion
{
    /// <summary>The release number, such as "0.7.0".</summary>
    public static string Current { get; } = Read(full: false);

    /// <summary>The release number with the commit it was built from, when the build knew it ("0.7.0+1a2b3c4").</summary>
    public static string Full { get; } = Read(full: true);

    private static string Read(bool full)
    {
        var text = typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? typeof(ProductVersion).Assembly.GetName().Version?.ToString(3)
                   ?? "0.0.0";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return text;
        if (!full) return text[..plus];
        // A whole commit hash is more than a player needs to quote.
        int end = Math.Min(text.Length, plus + 1 + 12);
        return text[..end];
    }
}
