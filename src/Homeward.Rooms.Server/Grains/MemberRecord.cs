namespace Homeward.Rooms.Server.Grains;

/// <summary>A member as its room is kept in storage; <see cref="TokenHash"/> is all that is kept of its resume token.</summary>
[GenerateSerializer, Immutable]
public sealed record MemberRecord(
    [property: Id(0)] string UserId,
    [property: Id(1)] string PublicId,
    [property: Id(2)] string NickName,
    [property: Id(3)] byte[] TokenHash,
    [property: Id(4)] bool WasActive,
    [property: Id(5)] long LastClientSeq,
    [property: Id(6)] bool IsWatcher = false);
