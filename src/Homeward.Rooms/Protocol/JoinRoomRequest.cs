using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Joins a room by name.</summary>
[MessagePackObject]
public sealed record JoinRoomRequest([property: Key(0)] string Name) : ClientFrame;
