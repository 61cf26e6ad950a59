using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>
/// A typed value of an event payload or a room property. Receivers switch on the case, so a value of
/// the wrong kind is refused instead of misread. Union keys are part of the wire: append, never reuse.
/// </summary>
[Union(0, typeof(IntValue))]
[Union(1, typeof(FloatValue))]
[Union(2, typeof(StringValue))]
[Union(3, typeof(Vec2Value))]
[Union(4, typeof(IntArrayValue))]
[Union(5, typeof(FloatArrayValue))]
[Union(6, typeof(StringArrayValue))]
[Union(7, typeof(Vec2ArrayValue))]
public abstract record RoomValue;
