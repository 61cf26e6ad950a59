using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Takes a seat this user still holds, as inactive, in a room it lost all track of (the game was restarted): a fresh snapshot follows.</summary>
[MessagePackObject]
public sealed record RejoinRoomRequest([property: Key(0)] string Name) : ClientFrame;
