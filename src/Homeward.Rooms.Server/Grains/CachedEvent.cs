using Homeward.Rooms.Protocol;

namespace Homeward.Rooms.Server.Grains;

/// <summary>An event kept for members who enter later, with who raised it (for dropping on leave).</summary>
internal readonly record struct CachedEvent(string SenderUserId, EventFrame Frame);
