using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Raises a room event; the payload is a packed RoomValue or null.</summary>
[MessagePackObject]
public sealed record RaiseEventRequest([property: Key(0)] byte Code, [property: Key(1)] byte[]? Payload, [property: Key(2)] bool ToAll, [property: Key(3)] bool AddToCache) : ClientFrame;
