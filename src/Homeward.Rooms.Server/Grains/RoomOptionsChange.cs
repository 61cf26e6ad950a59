namespace Homeward.Rooms.Server.Grains;

/// <summary>Options the master may change later; null leaves one as it is.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomOptionsChange(
    [property: Id(0)] bool? IsOpen,
    [property: Id(1)] bool? IsListed,
    [property: Id(2)] int? PlayerTtlMs,
    [property: Id(3)] int? EmptyRoomTtlMs,
    [property: Id(4)] int? MaxWatchers = null);
