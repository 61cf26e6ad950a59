namespace Homeward.Rooms.Reports;

/// <summary>
/// The connection is gone (or never came up); the cause says why. With <paramref name="RoomKept"/> the
/// client still holds its room and its seat there for the room's player time-to-live: <see cref="RoomClient.Resume"/>
/// takes it up again with nothing missed.
/// </summary>
public sealed record Disconnected(DisconnectCause Cause, string Detail, bool RoomKept = false) : RoomReport;
