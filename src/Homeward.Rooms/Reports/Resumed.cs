namespace Homeward.Rooms.Reports;

/// <summary>Back in the room after a dropped connection: told after the room reports missed meanwhile, which come first, in order.</summary>
public sealed record Resumed(string RoomName) : RoomReport;
