using System.Globalization;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// The slot table in the room's properties: key "0".."3" holds the user id of the member who plays
/// that slot. In a room of two the second slot plays Yellow, so the pair sit opposite each other.
/// </summary>
public static class RoomSlots
{
    public const int MaxSlots = 4;

    /// <summary>A member of a private room asks the master for a free slot (an <c>IntValue</c>); the master moves it there in the table.</summary>
    public const byte PickCode = 21;

    public static string Key(int slot) => slot.ToString(CultureInfo.InvariantCulture);

    public static PlayerName ColorOf(int slot, int maxPlayers) =>
        maxPlayers == 2 && slot == 1 ? PlayerName.Yellow : (PlayerName)slot;

    /// <summary>The slot that plays <paramref name="color"/> in a room of that size, or -1.</summary>
    public static int SlotOf(PlayerName color, int maxPlayers)
    {
        for (int i = 0; i < Math.Min(maxPlayers, MaxSlots); i++)
            if (ColorOf(i, maxPlayers) == color) return i;
        return -1;
    }

    /// <summary>The slots the table holds, read from properties; other keys and values of the wrong kind are left out.</summary>
    public static SortedDictionary<int, string> Read(IReadOnlyDictionary<string, RoomValue> properties, int maxPlayers)
    {
        var slots = new SortedDictionary<int, string>();
        for (int i = 0; i < Math.Min(maxPlayers, MaxSlots); i++)
            if (properties.TryGetValue(Key(i), out var v) && v is StringValue { Value: { Length: > 0 } id })
                slots[i] = id;
        return slots;
    }

    /// <summary>The user id of the member who plays <paramref name="color"/>, or null.</summary>
    public static string? UserIdOf(PlayerName color, RoomState room)
    {
        int slot = SlotOf(color, room.Options.MaxPlayers);
        return slot >= 0 && Read(room.Properties, room.Options.MaxPlayers).TryGetValue(slot, out var id) ? id : null;
    }
}
