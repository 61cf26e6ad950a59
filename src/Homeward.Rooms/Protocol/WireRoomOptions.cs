using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// Room options as they travel; property values are packed RoomValues. <see cref="HeldSeats"/>, on a creation only: members
/// the room holds seats for from its first moment, away until they take them (a game its members carry over to a new room).
/// </summary>
[MessagePackObject]
public sealed record WireRoomOptions([property: Key(0)] int MaxPlayers, [property: Key(1)] bool IsListed, [property: Key(2)] bool IsOpen, [property: Key(3)] int PlayerTtlMs, [property: Key(4)] int EmptyRoomTtlMs, [property: Key(5)] bool CleanupCacheOnLeave, [property: Key(6)] bool PropertiesToAll, [property: Key(7)] bool PublishUserIds, [property: Key(8)] Dictionary<string, byte[]>? InitialProperties,
    [property: Key(9)] int MaxWatchers = 0, [property: Key(10)] WireMember[]? HeldSeats = null);
