using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Answer to a <see cref="SeatQueryRequest"/>: whether the room named holds a seat for the asker.</summary>
[MessagePackObject]
public sealed record SeatAnswerFrame([property: Key(0)] string Name, [property: Key(1)] bool Held) : ServerFrame;
