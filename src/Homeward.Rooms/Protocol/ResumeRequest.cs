using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Takes this member's place in its room again after a dropped connection; every room frame after LastSeq follows.</summary>
[MessagePackObject]
public sealed record ResumeRequest([property: Key(0)] string RoomName, [property: Key(1)] string Token, [property: Key(2)] long LastSeq) : ClientFrame;
