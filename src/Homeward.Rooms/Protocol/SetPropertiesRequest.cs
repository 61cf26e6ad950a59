using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Sets room properties (master only); each value is a packed RoomValue, an empty one removes the key.</summary>
[MessagePackObject]
public sealed record SetPropertiesRequest([property: Key(0)] Dictionary<string, byte[]> Properties) : ClientFrame;
