namespace Homeward.Game.Texts;

/// <summary>
/// Names this device makes up and others see online. They travel in one form every device reads
/// ("Player", the English text), and each device shows them in its own language. A device of an
/// earlier version sends its own language's form; that is read too.
/// </summary>
public static class SharedNames
{
    private const string DefaultNameKey = "options.default-name";

    /// <summary>The form a made-up name travels in: the name a player without a saved one goes by.</summary>
    public static string DefaultOnWire => Tr.Entries(Tr.English)[DefaultNameKey];

    private static readonly Lazy<HashSet<string>> defaults = new(() =>
    {
        var forms = new HashSet<string>(StringComparer.Ordinal) { Menus.StoredSettings.NoName };
        foreach (var code in Tr.Languages.Append(Tr.Pseudo))
            if (Tr.Entries(code).TryGetValue(DefaultNameKey, out var text)) forms.Add(text);
        return forms;
    });

    /// <summary>Whether <paramref name="nick"/> is the made-up name in some language, rather than one a player chose.</summary>
    public static bool IsDefault(string? nick) => nick is not null && defaults.Value.Contains(nick.Trim());

    /// <summary>The name to send: the travelling form for the made-up name, any other as it is.</summary>
    public static string ToWire(string nick) => IsDefault(nick) ? DefaultOnWire : nick;

    /// <summary>A name as it came from another device, shown in this device's language.</summary>
    public static string Shown(string nick) => IsDefault(nick) ? Menus.StoredSettings.DefaultShownName : nick;
}
