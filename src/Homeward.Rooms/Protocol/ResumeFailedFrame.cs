using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>The member could not take its place again (the seat or the room is gone, or the token is not this member's).</summary>
[MessagePackObject]
public sealed record ResumeFailedFrame([property: Key(0)] int Code, [property: Key(1)] string Message) : ServerFrame;
