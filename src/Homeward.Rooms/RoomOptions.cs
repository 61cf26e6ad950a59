using Homeward.Rooms.Values;

namespace Homeward.Rooms;

/// <summary>Options of a room, fixed when it is created (the master may change openness, listing and time-to-lives later).</summary>
public sealed record RoomOptions
{
    public int MaxPlayers { get; init; } = 4;

    /// <summary>Listed for random matchmaking.</summary>
    public bool IsListed { get; init; } = true;

    public bool IsOpen { get; init; } = true;

    /// <summary>How long a member whose connection dropped (or who left as inactive) stays in the room; 0 removes at once.</summary>
    public int PlayerTtlMs { get; init; }

    /// <summary>How long an empty room is kept; 0 removes it at once.</summary>
    public int EmptyRoomTtlMs { get; init; }

    /// <summary>Drop a member's cached events when it is removed.</summary>
    public bool CleanupCacheOnLeave { get; init; } = true;

    /// <summary>Property changes go to every member, the changer included.</summary>
    public bool PropertiesToAll { get; init; } = true;

    /// <summary>Members see each other's user ids; otherwise they see a per-room alias.</summary>
    public bool PublishUserIds { get; init; } = true;

    public IReadOnlyDictionary<string, RoomValue>? InitialProperties { get; init; }

    /// <summary>How many watchers the room takes at once; 0 takes none.</summary>
    public int MaxWatchers { get; init; }

    /// <summary>On a creation: members (user id and nick name) the room holds seats for from the start, away until they rejoin; they go after the player time-to-live like any away member.</summary>
    public IReadOnlyList<RoomMember>? HeldSeats { get; init; }
}
