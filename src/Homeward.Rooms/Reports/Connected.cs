namespace Homeward.Rooms.Reports;

/// <summary>Connected to the server, with the user id it assigned; also reported again after leaving a room, when the client is back in the lobby.</summary>
public sealed record Connected(string UserId) : RoomReport;
