using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A member was removed from the room.</summary>
[MessagePackObject]
public sealed record MemberLeftFrame([property: Key(0)] long Seq, [property: Key(1)] string UserId) : ServerFrame;
