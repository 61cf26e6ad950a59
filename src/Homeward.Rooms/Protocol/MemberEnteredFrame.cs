using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Another member entered the room.</summary>
[MessagePackObject]
public sealed record MemberEnteredFrame([property: Key(0)] long Seq, [property: Key(1)] WireMember Member) : ServerFrame;
