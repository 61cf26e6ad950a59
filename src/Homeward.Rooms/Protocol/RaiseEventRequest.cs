using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// Raises a room event; the payload is a packed RoomValue or null. <paramref name="ClientSeq"/> numbers the client's events
/// (from 1, rising; 0 for none), so one sent again after a resume is applied once.
/// </summary>
[MessagePackObject]
public sealed record RaiseEventRequest([property: Key(0)] byte Code, [property: Key(1)] byte[]? Payload, [property: Key(2)] bool ToAll, [property: Key(3)] bool AddToCache,
    [property: Key(4)] long ClientSeq = 0) : ClientFrame;
