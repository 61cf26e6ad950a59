using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A create request failed.</summary>
[MessagePackObject]
public sealed record CreateFailedFrame([property: Key(0)] int Code, [property: Key(1)] string Message) : ServerFrame;
