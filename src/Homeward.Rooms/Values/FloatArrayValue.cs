using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>An array of 32-bit floats.</summary>
[MessagePackObject]
public sealed record FloatArrayValue([property: Key(0)] float[] Values) : RoomValue;
