namespace Homeward.Rooms.Reports;

/// <summary>This client is no longer in its room (it left, or the room was lost).</summary>
public sealed record LeftRoom(string Reason) : RoomReport;
