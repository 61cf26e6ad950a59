using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>A text.</summary>
[MessagePackObject]
public sealed record StringValue([property: Key(0)] string Value) : RoomValue;
