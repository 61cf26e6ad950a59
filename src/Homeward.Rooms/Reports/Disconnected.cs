namespace Homeward.Rooms.Reports;

/// <summary>The connection is gone (or never came up); the cause says why.</summary>
public sealed record Disconnected(DisconnectCause Cause, string Detail) : RoomReport;
