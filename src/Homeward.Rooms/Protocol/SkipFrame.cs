using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A room frame not meant for this member (an event to the others it raised itself), so the count stays whole.</summary>
[MessagePackObject]
public sealed record SkipFrame([property: Key(0)] long Seq) : ServerFrame;
