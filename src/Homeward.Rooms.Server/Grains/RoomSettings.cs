namespace Homeward.Rooms.Server.Grains;

/// <summary>Options of a room as the room grain keeps them; property values are packed. <see cref="Name"/> is the spelling it was made with.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomSettings(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] bool IsListed,
    [property: Id(2)] bool IsOpen,
    [property: Id(3)] int PlayerTtlMs,
    [property: Id(4)] int EmptyRoomTtlMs,
    [property: Id(5)] bool CleanupCacheOnLeave,
    [property: Id(6)] bool PropertiesToAll,
    [property: Id(7)] bool PublishUserIds,
    [property: Id(8)] Dictionary<string, byte[]> InitialProperties,
    [property: Id(9)] string? Name = null,
    [property: Id(10)] int MaxWatchers = 0)
{
    /// <summary>On a creation only: members the room holds away seats for from its first moment (not kept afterwards).</summary>
    [Id(11)]
    public MemberProfile[]? HeldSeats { get; init; }
}
