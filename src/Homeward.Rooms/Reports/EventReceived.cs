using Homeward.Rooms.Values;

namespace Homeward.Rooms.Reports;

/// <summary>A room event, with the sender stamped by the server.</summary>
public sealed record EventReceived(byte Code, string SenderId, RoomValue? Payload) : RoomReport;
