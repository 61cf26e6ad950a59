namespace Homeward.Rooms.Reports;

/// <summary>Another member entered the room.</summary>
public sealed record MemberEntered(RoomMember Member) : RoomReport;
