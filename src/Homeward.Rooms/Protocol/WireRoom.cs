using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A snapshot of a room for a member who just entered it; <paramref name="Code"/> is the invite code of a room that is not listed.</summary>
[MessagePackObject]
public sealed record WireRoom([property: Key(0)] string Name, [property: Key(1)] WireRoomOptions Options, [property: Key(2)] WireMember[] Members, [property: Key(3)] string? MasterId, [property: Key(4)] Dictionary<string, byte[]> Properties, [property: Key(5)] int? Scene, [property: Key(6)] string YourId,
    [property: Key(7)] string? Code = null);
