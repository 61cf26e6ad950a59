namespace Homeward.Rooms.Reports;

/// <summary>A member was removed from the room.</summary>
public sealed record MemberLeft(RoomMember Member) : RoomReport;
