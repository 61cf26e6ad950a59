namespace Homeward.Rooms.Reports;

/// <summary>A member lost its connection or left as inactive; it is removed with <see cref="MemberLeft"/> when its time-to-live runs out.</summary>
public sealed record MemberInactive(RoomMember Member) : RoomReport;
