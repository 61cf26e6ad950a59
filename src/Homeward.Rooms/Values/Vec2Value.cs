using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>A two-float vector.</summary>
[MessagePackObject]
public sealed record Vec2Value([property: Key(0)] Vec2 Value) : RoomValue;
