using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// Enters a room by name or invite code as a watcher: every room frame follows as for a member, but the watcher takes no
/// seat, is never master, and the room takes no events, properties, scenes or options from it. Only a room that takes
/// watchers lets one in (<see cref="WireRoomOptions.MaxWatchers"/>), open or not, full or not.
/// </summary>
[MessagePackObject]
public sealed record WatchRoomRequest([property: Key(0)] string Name) : ClientFrame;
