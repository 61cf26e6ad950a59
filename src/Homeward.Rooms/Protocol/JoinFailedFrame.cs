using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A join by name failed.</summary>
[MessagePackObject]
public sealed record JoinFailedFrame([property: Key(0)] int Code, [property: Key(1)] string Message) : ServerFrame;
