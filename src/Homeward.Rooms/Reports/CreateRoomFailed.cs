namespace Homeward.Rooms.Reports;

/// <summary>Creating a room failed, for example with <see cref="ErrorCodes.NameExists"/>.</summary>
public sealed record CreateRoomFailed(int Code, string Message) : RoomReport;
