namespace Homeward.Rooms.Reports;

/// <summary>The room could not be taken up again (the seat's time ran out, or the room is gone); the client is connected, in no room.</summary>
public sealed record ResumeFailed(int Code, string Message) : RoomReport;
