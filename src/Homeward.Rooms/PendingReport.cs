using Homeward.Rooms.Reports;

namespace Homeward.Rooms;

/// <summary>A queued report and, when it changes the room, the room as it is after it (null: no room).</summary>
internal readonly record struct PendingReport(RoomReport Report, RoomState? Room = null, bool SetsRoom = false);
