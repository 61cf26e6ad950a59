namespace Homeward.Rooms.Server.Grains;

/// <summary>A member as the room grain holds it, with its ordered outbox.</summary>
internal sealed class MemberSlot(MemberProfile profile, string publicId, IRoomObserver? observer, bool watcher = false)
{
    /// <summary>Sees the room and takes no seat in it: never master, and nothing it asks for changes the room.</summary>
    public bool IsWatcher { get; } = watcher;

    public string UserId { get; } = profile.UserId;

    /// <summary>The id other members see: the user id, or an alias when user ids are not published.</summary>
    public string PublicId { get; } = publicId;

    public string NickName { get; } = profile.NickName;

    /// <summary>The silo whose gateway holds the member's connection, if known; a resume may bring it through another.</summary>
    public SiloAddress? Gateway { get; set; } = profile.Gateway;

    public bool IsActive => Observer is not null;

    /// <summary>Null once the member is inactive: nothing is sent to a connection that is gone.</summary>
    public IRoomObserver? Observer { get; set; } = observer;

    public long InactiveSince { get; set; }

    /// <summary>Frames waiting while a delivery is in flight.</summary>
    public FrameOutbox Outbox { get; } = new();

    /// <summary>The connection whose delivery is in flight, if any: a resumed member gets a pump of its own at once.</summary>
    public IRoomObserver? PumpingTo { get; set; }

    /// <summary>Hash of the member's current resume token (the token itself is never kept).</summary>
    public byte[] TokenHash { get; set; } = [];

    /// <summary>The last of the member's numbered events the room took: one sent again after a resume is not taken twice.</summary>
    public long LastClientSeq { get; set; }

    /// <summary>When the oldest frame now in the outbox was queued (Stopwatch ticks).</summary>
    public long QueuedSince { get; set; }

    /// <summary>The outbox's deliveries under way; never faults.</summary>
    public Task Delivering { get; set; } = Task.CompletedTask;
}
