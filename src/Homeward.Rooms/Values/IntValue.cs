using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>A 32-bit signed integer.</summary>
[MessagePackObject]
public sealed record IntValue([property: Key(0)] int Value) : RoomValue;
