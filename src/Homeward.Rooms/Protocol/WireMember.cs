using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A room member as it travels; a watcher takes no seat.</summary>
[MessagePackObject]
public sealed record WireMember([property: Key(0)] string UserId, [property: Key(1)] string NickName, [property: Key(2)] bool IsActive, [property: Key(3)] bool IsWatcher = false);
