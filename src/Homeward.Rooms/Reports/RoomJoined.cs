namespace Homeward.Rooms.Reports;

/// <summary>This client is in the room; <see cref="RoomClient.Room"/> holds its state. Cached events follow.</summary>
public sealed record RoomJoined(string RoomName) : RoomReport;
