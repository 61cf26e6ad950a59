namespace Homeward.Rooms;

/// <summary>Creating a room failed, for example with <see cref="ErrorCodes.NameExists"/>.</summary>
public sealed record CreateRoomFailed(int Code, string Message) : RoomReport;
