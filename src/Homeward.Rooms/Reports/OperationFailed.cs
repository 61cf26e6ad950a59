namespace Homeward.Rooms.Reports;

/// <summary>The server refused an operation (not master, a limit crossed, a bad value).</summary>
public sealed record OperationFailed(RoomOperation Operation, int Code, string Message) : RoomReport;
