namespace Homeward.Rooms.Server.Grains;

/// <summary>A room frame kept for replay, and who got a skip marker in its place (the sender of an event to the others). Kept in storage as it is.</summary>
[GenerateSerializer, Immutable]
public readonly record struct ReplayEntry([property: Id(0)] long Seq, [property: Id(1)] byte[] Frame, [property: Id(2)] string? SkipUserId);
