using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Room options as they travel; property values are packed RoomValues.</summary>
[MessagePackObject]
public sealed record WireRoomOptions([property: Key(0)] int MaxPlayers, [property: Key(1)] bool IsListed, [property: Key(2)] bool IsOpen, [property: Key(3)] int PlayerTtlMs, [property: Key(4)] int EmptyRoomTtlMs, [property: Key(5)] bool CleanupCacheOnLeave, [property: Key(6)] bool PropertiesToAll, [property: Key(7)] bool PublishUserIds, [property: Key(8)] Dictionary<string, byte[]>? InitialProperties,
    [property: Key(9)] int MaxWatchers = 0);
