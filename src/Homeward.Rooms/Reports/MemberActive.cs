namespace Homeward.Rooms.Reports;

/// <summary>A member who was inactive is back.</summary>
public sealed record MemberActive(RoomMember Member) : RoomReport;
