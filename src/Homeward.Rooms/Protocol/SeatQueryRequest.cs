using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Asks whether the room of that name still holds a seat for this user, without entering it.</summary>
[MessagePackObject]
public sealed record SeatQueryRequest([property: Key(0)] string Name) : ClientFrame;
