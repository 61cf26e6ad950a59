namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// A room as it is kept in grain storage, so another process can take it up when the one holding it dies.
/// Only what a member needs to resume is here: no connection, and a resume token only as its hash.
/// </summary>
[GenerateSerializer]
public sealed class RoomRecord
{
    [Id(0)] public RoomSettings? Settings { get; set; }

    [Id(1)] public List<MemberRecord> Members { get; set; } = [];

    [Id(2)] public string? MasterUserId { get; set; }

    [Id(3)] public int? Scene { get; set; }

    [Id(4)] public long Seq { get; set; }

    [Id(5)] public int Aliases { get; set; }

    [Id(6)] public Dictionary<string, byte[]> Properties { get; set; } = new(StringComparer.Ordinal);

    [Id(7)] public List<CachedEventRecord> Cache { get; set; } = [];

    /// <summary>
    /// The room's recent frames, already encoded, for members who resume from a sequence number: in storage the ones after
    /// the last of <see cref="Segments"/>, once read the whole buffer.
    /// </summary>
    [Id(8)] public List<ReplayEntry> Replay { get; set; } = [];

    /// <summary>The stored runs of older replay frames, by the sequence number of their first frame, oldest first.</summary>
    [Id(9)] public List<long> Segments { get; set; } = [];

    /// <summary>Who made the room, and from where: the room counts against their budgets of rooms for as long as it lives.</summary>
    [Id(10)] public string? CreatorUserId { get; set; }

    [Id(11)] public string? CreatorAddress { get; set; }

    /// <summary>The room's invite code, claimed again when the room is taken up.</summary>
    [Id(12)] public string? Code { get; set; }
}
