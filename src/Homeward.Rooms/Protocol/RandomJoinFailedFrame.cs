using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>No listed open room of that size could be joined.</summary>
[MessagePackObject]
public sealed record RandomJoinFailedFrame([property: Key(0)] int Code, [property: Key(1)] string Message) : ServerFrame;
