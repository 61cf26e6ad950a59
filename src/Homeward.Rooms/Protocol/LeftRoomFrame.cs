using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>This connection is no longer in its room.</summary>
[MessagePackObject]
public sealed record LeftRoomFrame([property: Key(0)] string Reason) : ServerFrame;
