namespace Homeward.Rooms.Reports;

/// <summary>Something the room service reported, handed to the game by <see cref="RoomClient.Poll"/> in arrival order.</summary>
public abstract record RoomReport
{
    /// <summary>The room sequence number of the frame that carried it (for a join, the room's number at that moment); 0 when none did.</summary>
    public long Seq { get; init; }
}
