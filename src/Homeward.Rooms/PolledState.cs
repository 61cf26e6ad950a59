using Homeward.Rooms.Reports;

namespace Homeward.Rooms;

/// <summary>
/// What a client knows from the reports the game has taken: the room, its user id and since when the room has
/// been held without a connection. Both clients take reports the same way, so they keep it in one place.
/// </summary>
internal sealed class PolledState(TimeProvider time)
{
    private long? droppedAt;

    public RoomState? Room { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>How long the room has been held without a connection, on the client's own clock (not the game's).</summary>
    public TimeSpan? AwayFor => droppedAt is { } at ? time.GetElapsedTime(at) : null;

    /// <summary>Puts in place what <paramref name="pending"/> carries and hands back its report.</summary>
    public RoomReport Take(PendingReport pending)
    {
        if (pending.SetsRoom)
            Room = pending.Room;
        if (pending.Report is Disconnected { RoomKept: true })
            droppedAt ??= time.GetTimestamp();
        else if (pending.Report is Resumed or ResumeFailed or LeftRoom or Connected)
            droppedAt = null;
        if (pending.Report is Connected connected)
            UserId = connected.UserId;
        return pending.Report;
    }
}
