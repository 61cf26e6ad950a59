namespace Homeward.Rooms.Reports;

/// <summary>Back in the room after a dropped connection; the room reports missed meanwhile follow, in order.</summary>
public sealed record Resumed(string RoomName) : RoomReport;
