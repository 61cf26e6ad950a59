using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>An array of 32-bit signed integers (compared by reference, as arrays are).</summary>
[MessagePackObject]
public sealed record IntArrayValue([property: Key(0)] int[] Values) : RoomValue;
