namespace Homeward.Rooms.Reports;

/// <summary>Whether the room <paramref name="Name"/> still holds a seat for this client (false also when there is no such room).</summary>
public sealed record SeatChecked(string Name, bool Held) : RoomReport;
