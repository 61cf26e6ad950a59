namespace Homeward.Rooms.Server.Grains;

/// <summary>A room frame kept for replay, and who got a skip marker in its place (the sender of an event to the others).</summary>
internal readonly record struct ReplayEntry(long Seq, byte[] Frame, string? SkipUserId);
