namespace Homeward.Rooms;

/// <summary>
/// What random matching keeps apart besides the room's size: a room created with the initial property
/// <see cref="Property"/> is offered only to askers whose room to create carries the same value, and a room
/// without it only to askers without it.
/// </summary>
public static class RoomMatch
{
    public const string Property = "match";

    /// <summary>The matching key of packed initial properties: the packed value of <see cref="Property"/> in hex, or null when it is absent or empty.</summary>
    public static string? Key(IReadOnlyDictionary<string, byte[]>? initialProperties) =>
        initialProperties is not null && initialProperties.TryGetValue(Property, out var value) && value is { Length: > 0 } ? Convert.ToHexString(value) : null;
}
