namespace Homeward.Rooms.Server.Grains;

/// <summary>What the matchmaker knows of a room; <paramref name="Version"/> orders listings of one room.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomListing(
    [property: Id(0)] string Name,
    [property: Id(1)] int Members,
    [property: Id(2)] bool Joinable,
    [property: Id(3)] long Version);
