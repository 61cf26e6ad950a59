namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// Grain keys. App versions cannot hold the separator, so keys of different versions never meet; a room's name is
/// folded (<see cref="RoomNames.Key"/>), so every spelling of it reaches the one room.
/// </summary>
public static class RoomKeys
{
    public const char Separator = '|';

    public static string Room(string appVersion, string name) => appVersion + Separator + RoomNames.Key(name);

    /// <summary>The matchmaker of rooms of that size; rooms of a matching key (<see cref="RoomMatch"/>) have one of their own.</summary>
    public static string Matchmaker(string appVersion, int maxPlayers, string? match = null) =>
        appVersion + Separator + maxPlayers.ToString(System.Globalization.CultureInfo.InvariantCulture) + (match is null ? "" : Separator + match);

    /// <summary>The grain that knows which room holds an invite code (already read by <see cref="RoomCodes.TryRead"/>).</summary>
    public static string Code(string appVersion, string code) => appVersion + Separator + code;

    public static (string AppVersion, string Name) Split(string key)
    {
        var at = key.IndexOf(Separator, StringComparison.Ordinal);
        return at < 0 ? ("", key) : (key[..at], key[(at + 1)..]);
    }
}
