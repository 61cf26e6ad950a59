using System.Globalization;
using System.Text;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>Checks of what clients send, before anything reaches a room.</summary>
internal static class InputRules
{
    /// <summary>User ids are 22 characters (from an install key) or a random number; anything longer names no user.</summary>
    public const int MaxUserIdLength = 32;

    /// <summary>The held seats of a creation as the room keeps them, nick names normalised; null when there are none.</summary>
    public static MemberProfile[]? HeldSeats(WireRoomOptions o, RoomLimits limits) =>
        o.HeldSeats is { Length: > 0 } held ? [.. held.Select(m => new MemberProfile(m.UserId, NormaliseName(m.NickName, limits.MaxNickNameLength)!))] : null;

    /// <summary>Non-empty, not too long, no control characters.</summary>
    public static bool IsValidName(string? text, int maxLength) =>
        !string.IsNullOrEmpty(text) && text.Length <= maxLength && !text.Any(char.IsControl);

    /// <summary>A name people see in one spelling, or null (see <see cref="NameRules.Normalise"/>).</summary>
    public static string? NormaliseName(string? text, int maxLength) => NameRules.Normalise(text, maxLength);

    public static bool IsValidAppVersion(string? text, int maxLength) =>
        IsValidName(text, maxLength) && !text!.Contains(RoomKeys.Separator);

    /// <summary>Every value unpacks to one value of a known kind (empty means "remove").</summary>
    public static bool AreValidValues(Dictionary<string, byte[]>? values, int maxKeyLength)
    {
        if (values is null)
            return false;
        foreach (var (key, bytes) in values)
        {
            if (!IsValidName(key, maxKeyLength) || bytes is null || !Wire.TryUnpack(bytes, out _))
                return false;
        }
        return true;
    }

    /// <summary>
    /// A copy in a plain dictionary. What the decoder made for untrusted data has a comparer of its own,
    /// which cannot cross to a grain on another silo.
    /// </summary>
    public static Dictionary<string, byte[]> Plain(IEnumerable<KeyValuePair<string, byte[]>> values) =>
        values.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>An install key as the game makes them: 32 random bytes in base64url.</summary>
    public static bool IsValidInstallKey(string? key) => key is { Length: 43 } && System.Buffers.Text.Base64Url.IsValid(key);

    /// <summary>A resume token as rooms issue them: 32 random bytes in base64url.</summary>
    public static bool IsValidToken(string? token) => token is { Length: 43 } && System.Buffers.Text.Base64Url.IsValid(token);

    public static int PropertyBytes(Dictionary<string, byte[]> values) => values.Sum(p => p.Key.Length + p.Value.Length);

    /// <summary>An error message for options that cannot be, or null.</summary>
    public static string? CheckOptions(WireRoomOptions? o, RoomLimits limits)
    {
        if (o is null)
            return "options are missing";
        if (o.MaxPlayers < 1 || o.MaxPlayers > limits.MaxPlayersPerRoom)
            return $"maximum players must be 1 to {limits.MaxPlayersPerRoom}";
        if (o.HeldSeats is { } held && (held.Length > o.MaxPlayers || held.Any(m => m is null || !IsValidName(m.UserId, MaxUserIdLength)
            || NormaliseName(m.NickName, limits.MaxNickNameLength) is null) || held.Select(m => m.UserId).Distinct(StringComparer.Ordinal).Count() != held.Length))
            return "held seats must be no more than the players (the creator may be among them), each a distinct user with a nick name";
        return CheckTtls(o.PlayerTtlMs, o.EmptyRoomTtlMs, limits) ?? CheckWatchers(o.MaxWatchers, limits);
    }

    public static string? CheckWatchers(int? maxWatchers, RoomLimits limits) =>
        maxWatchers is < 0 || maxWatchers > limits.MaxWatchersPerRoom ? $"watchers must be 0 to {limits.MaxWatchersPerRoom}" : null;

    public static string? CheckTtls(int? playerTtlMs, int? emptyRoomTtlMs, RoomLimits limits)
    {
        if (playerTtlMs is < 0 || playerTtlMs > limits.MaxPlayerTtlMs)
            return $"player time-to-live must be 0 to {limits.MaxPlayerTtlMs} ms";
        if (emptyRoomTtlMs is < 0 || emptyRoomTtlMs > limits.MaxEmptyRoomTtlMs)
            return $"empty-room time-to-live must be 0 to {limits.MaxEmptyRoomTtlMs} ms";
        return null;
    }
}
