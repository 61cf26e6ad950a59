using Homeward.Engine.Storage;

namespace Homeward.Game.Online;

/// <summary>
/// The online game this install is seated in, kept in the settings while it is played, so a game that
/// was closed or crashed can take its seat again after a restart. Only the room, the colour and the
/// version are kept: the install key already says who asks, and no token or secret is written here.
/// </summary>
public sealed record HeldGame(string Room, PlayerName Color)
{
    /// <summary>String; the room of the online game in progress. Absent when there is none.</summary>
    public const string RoomKey = "HeldGameRoom";

    /// <summary>Integer, 0 to 3; the colour this device plays there.</summary>
    public const string ColorKey = "HeldGameColor";

    /// <summary>String; the game version it was played with (rooms only take clients of their own version).</summary>
    public const string VersionKey = "HeldGameVersion";

    // The server refuses longer names anyway; a longer value was never written by this game.
    private const int MaxRoomLength = 128;

    /// <summary>Remembers the game being played in <paramref name="room"/> as <paramref name="color"/>.</summary>
    public static void Remember(SettingsStore settings, string room, PlayerName color)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(room);
        if (Read(settings) is { } held && held.Room == room && held.Color == color) return;
        settings.SetString(RoomKey, room);
        settings.SetInt(ColorKey, (int)color);
        settings.SetString(VersionKey, OnlineSession.AppVersion);
    }

    /// <summary>The game is over for this device (it ended, was left, or its room is gone).</summary>
    public static void Forget(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.DeleteKey(RoomKey);
        settings.DeleteKey(ColorKey);
        settings.DeleteKey(VersionKey);
    }

    /// <summary>
    /// The held game, or null when there is none. The file may have been edited or come from another version:
    /// a value this game would not have written counts as no held game.
    /// </summary>
    public static HeldGame? Read(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var room = settings.GetString(RoomKey);
        int color = settings.GetInt(ColorKey, -1);
        if (room.Length is 0 or > MaxRoomLength || room.Any(char.IsControl) || !Enum.IsDefined((PlayerName)color)) return null;
        if (settings.GetString(VersionKey) != OnlineSession.AppVersion) return null;
        return new HeldGame(room, (PlayerName)color);
    }
}
