namespace Homeward.Rooms;

/// <summary>
/// A member of a room. <paramref name="IsActive"/> is false while a member who dropped waits out its time-to-live; a watcher
/// (<paramref name="IsWatcher"/>) sees everything and takes no seat.
/// </summary>
public sealed record RoomMember(string UserId, string NickName, bool IsActive, bool IsWatcher = false);
