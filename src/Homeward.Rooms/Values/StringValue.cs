using MessagePack;

namespace Homeward.Rooms;

/// <summary>A text.</summary>
[MessagePackObject]
public sealed record StringValue([property: Key(0)] string Value) : RoomValue;
