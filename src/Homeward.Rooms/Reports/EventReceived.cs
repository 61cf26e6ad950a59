using Homeward.Rooms.Values;

namespace Homeward.Rooms.Reports;

/// <summary>A room event, with the sender stamped by the server, and the bytes the room drew for it when it was raised asking for them.</summary>
public sealed record EventReceived(byte Code, string SenderId, RoomValue? Payload) : RoomReport
{
    public byte[]? Drawn { get; init; }
}
