using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>Two 32-bit floats, as the wire carries them.</summary>
[MessagePackObject]
public readonly record struct Vec2([property: Key(0)] float X, [property: Key(1)] float Y);
