using Homeward.Rooms.Protocol;

namespace Homeward.Rooms;

/// <summary>An event raised in a room, kept for a while in case the connection that carried it dropped before the room took it.</summary>
internal readonly record struct SentEvent(string Room, RaiseEventRequest Request);
