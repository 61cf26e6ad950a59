using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A room event, stamped by the server with its sender; <paramref name="Drawn"/> holds the bytes the room drew for it when asked to (null otherwise).</summary>
[MessagePackObject]
public sealed record EventFrame([property: Key(0)] long Seq, [property: Key(1)] byte Code, [property: Key(2)] string SenderId, [property: Key(3)] byte[]? Payload, [property: Key(4)] byte[]? Drawn = null) : ServerFrame;
