using Homeward.Rooms.Protocol;

namespace Homeward.Rooms.Server.Grains;

/// <summary>An event kept for members who enter later, with who raised it (for dropping on leave) and what it costs the cache.</summary>
internal readonly record struct CachedEvent(string SenderUserId, EventFrame Frame, int Size);
