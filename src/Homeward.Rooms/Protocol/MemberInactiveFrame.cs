using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A member lost its connection or left as inactive; it is removed when its time-to-live runs out.</summary>
[MessagePackObject]
public sealed record MemberInactiveFrame([property: Key(0)] long Seq, [property: Key(1)] string UserId) : ServerFrame;
