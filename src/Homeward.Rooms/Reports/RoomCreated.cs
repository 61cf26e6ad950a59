namespace Homeward.Rooms.Reports;

/// <summary>This client created the room; <see cref="RoomJoined"/> follows.</summary>
public sealed record RoomCreated(string RoomName) : RoomReport;
