namespace Homeward.Rooms.Reports;

/// <summary>No listed open room of the asked size could be joined.</summary>
public sealed record JoinRandomRoomFailed(int Code, string Message) : RoomReport;
