namespace Homeward.Rooms;

/// <summary>Another member entered the room.</summary>
public sealed record MemberEntered(RoomMember Member) : RoomReport;
