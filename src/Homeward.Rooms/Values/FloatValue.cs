using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>A 32-bit float.</summary>
[MessagePackObject]
public sealed record FloatValue([property: Key(0)] float Value) : RoomValue;
