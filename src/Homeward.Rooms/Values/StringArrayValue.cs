using MessagePack;

namespace Homeward.Rooms.Values;

/// <summary>An array of texts.</summary>
[MessagePackObject]
public sealed record StringArrayValue([property: Key(0)] string[] Values) : RoomValue;
