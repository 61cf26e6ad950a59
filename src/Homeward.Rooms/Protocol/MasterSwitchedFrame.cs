using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Another member is master now.</summary>
[MessagePackObject]
public sealed record MasterSwitchedFrame([property: Key(0)] long Seq, [property: Key(1)] string? MasterId) : ServerFrame;
