using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// The member is back in its room; the room frames it missed follow, in order, through <paramref name="Through"/> (the
/// room's sequence number when it came back). The token replaces the one it came with.
/// <paramref name="LastClientSeq"/> is the last of the member's numbered events the room has taken: the client sends the
/// ones after it again (they were lost with the connection). Null from a server that does not number events.
/// </summary>
[MessagePackObject]
public sealed record ResumedFrame([property: Key(0)] string Token, [property: Key(1)] long? LastClientSeq = null, [property: Key(2)] long Through = 0) : ServerFrame;
