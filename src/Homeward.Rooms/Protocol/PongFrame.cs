using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Answer to a ping.</summary>
[MessagePackObject]
public sealed record PongFrame([property: Key(0)] long Token) : ServerFrame;
