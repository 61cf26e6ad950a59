using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// Raises a room event; the payload is a packed RoomValue or null. <paramref name="ClientSeq"/> numbers the client's events
/// (from 1, rising; 0 for none), so one sent again after a resume is applied once. With <paramref name="DrawBytes"/> above 0
/// (at most <see cref="Wire.MaxDrawBytes"/>) the room completes the event with that many bytes from a cryptographic source,
/// drawn as it takes the event, so no member chose them: every receiver reads the same ones in <see cref="EventFrame.Drawn"/>.
/// </summary>
[MessagePackObject]
public sealed record RaiseEventRequest([property: Key(0)] byte Code, [property: Key(1)] byte[]? Payload, [property: Key(2)] bool ToAll, [property: Key(3)] bool AddToCache,
    [property: Key(4)] long ClientSeq = 0, [property: Key(5)] int DrawBytes = 0) : ClientFrame;
