namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// A run of a room's replay frames, stored once under a key of its own when it fills, so a write of the room
/// carries only the frames after the last such run rather than the whole buffer.
/// </summary>
[GenerateSerializer]
public sealed class ReplaySegment
{
    [Id(0)] public List<ReplayEntry> Frames { get; set; } = [];
}
