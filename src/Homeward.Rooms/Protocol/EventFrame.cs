using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A room event, stamped by the server with its sender.</summary>
[MessagePackObject]
public sealed record EventFrame([property: Key(0)] long Seq, [property: Key(1)] byte Code, [property: Key(2)] string SenderId, [property: Key(3)] byte[]? Payload) : ServerFrame;
