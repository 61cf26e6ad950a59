using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>An array of two-float vectors.</summary>
[MessagePackObject]
public sealed record Vec2ArrayValue([property: Key(0)] Vec2[] Values) : RoomValue;
