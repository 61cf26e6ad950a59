using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// The member is back in its room; the room frames it missed follow, in order, through <paramref name="Through"/> (the
/// room's sequence number when it came back). The token replaces the one it came with.
/// </summary>
[MessagePackObject]
public sealed record ResumedFrame([property: Key(0)] string Token, [property: Key(1)] long Through = 0) : ServerFrame;
