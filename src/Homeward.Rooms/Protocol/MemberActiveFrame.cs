using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>An inactive member is back.</summary>
[MessagePackObject]
public sealed record MemberActiveFrame([property: Key(0)] long Seq, [property: Key(1)] string UserId) : ServerFrame;
