namespace Homeward.Rooms.Reports;

/// <summary>Another member (or, in a room of inactive members only, nobody) is master now.</summary>
public sealed record MasterSwitched(string? MasterId) : RoomReport;
