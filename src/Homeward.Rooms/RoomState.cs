using System.Collections.Immutable;
using Homeward.Rooms.Values;

namespace Homeward.Rooms;

/// <summary>
/// The room as this client last saw it. Each state-changing report carries a new snapshot, which
/// <see cref="RoomClient.Poll"/> puts in place as it hands that report over, so state and reports agree.
/// </summary>
public sealed record RoomState
{
    public required string Name { get; init; }

    public required RoomOptions Options { get; init; }

    /// <summary>Members in join order, inactive ones included.</summary>
    public required ImmutableList<RoomMember> Members { get; init; }

    public required string? MasterId { get; init; }

    /// <summary>This client's id in the room (its user id, or its alias when user ids are not published).</summary>
    public required string MyId { get; init; }

    public required ImmutableDictionary<string, RoomValue> Properties { get; init; }

    /// <summary>The scene the master loaded last, if any.</summary>
    public int? Scene { get; init; }

    /// <summary>The room's invite code (see <see cref="RoomCodes"/>): a room that is not listed has one; null otherwise.</summary>
    public string? Code { get; init; }

    public bool IsMaster => MasterId is not null && MasterId == MyId;

    /// <summary>Members who take a seat: watchers are not counted.</summary>
    public int MemberCount => Members.Count(m => !m.IsWatcher);

    /// <summary>Members watching.</summary>
    public int WatcherCount => Members.Count(m => m.IsWatcher);

    /// <summary>This client watches the room rather than plays in it.</summary>
    public bool IsWatching => FindMember(MyId)?.IsWatcher == true;

    public RoomMember? FindMember(string userId) => Members.Find(m => m.UserId == userId);
}
