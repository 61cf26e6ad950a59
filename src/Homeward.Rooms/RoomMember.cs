namespace Homeward.Rooms;

/// <summary>A member of a room. <paramref name="IsActive"/> is false while a member who dropped waits out its time-to-live.</summary>
public sealed record RoomMember(string UserId, string NickName, bool IsActive);
