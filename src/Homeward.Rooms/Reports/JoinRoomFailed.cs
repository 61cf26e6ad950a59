namespace Homeward.Rooms.Reports;

/// <summary>Joining by name failed, for example with <see cref="ErrorCodes.NoRoomByThatName"/>.</summary>
public sealed record JoinRoomFailed(int Code, string Message) : RoomReport;
