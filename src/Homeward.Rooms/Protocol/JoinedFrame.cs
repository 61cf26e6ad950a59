using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// The member is in the room: its state at Seq, then its cached events in order. The resume token lets this
/// member come back to the room after a dropped connection; it is a secret of this client.
/// </summary>
[MessagePackObject]
public sealed record JoinedFrame([property: Key(0)] long Seq, [property: Key(1)] bool Created, [property: Key(2)] WireRoom Room, [property: Key(3)] EventFrame[] CachedEvents, [property: Key(4)] string? ResumeToken = null) : ServerFrame;
