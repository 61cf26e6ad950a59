using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Leaves the current room, optionally staying listed as inactive for the player time-to-live.</summary>
[MessagePackObject]
public sealed record LeaveRoomRequest([property: Key(0)] bool BecomeInactive) : ClientFrame;
