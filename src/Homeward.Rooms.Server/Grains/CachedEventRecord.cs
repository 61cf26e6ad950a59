namespace Homeward.Rooms.Server.Grains;

/// <summary>A cached event as its room is kept in storage.</summary>
[GenerateSerializer, Immutable]
public sealed record CachedEventRecord(
    [property: Id(0)] string SenderUserId,
    [property: Id(1)] long Seq,
    [property: Id(2)] byte Code,
    [property: Id(3)] string SenderId,
    [property: Id(4)] byte[]? Payload,
    [property: Id(5)] int Size);
