namespace Homeward.Rooms.Reports;

/// <summary>Something the room service reported, handed to the game by <see cref="RoomClient.Poll"/> in arrival order.</summary>
public abstract record RoomReport;
