using Homeward.Rooms.Protocol;

namespace Homeward.Rooms;

/// <summary>
/// One room of <see cref="InMemoryRooms"/>, kept as the server's room keeps it: members in join order, the master
/// (the first active member), properties, the event cache, the scene and the number stamped on every frame. Every
/// frame goes to each active member in the order it is made here, and is kept for members who come back.
/// </summary>
internal sealed class InMemoryRoom(InMemoryRooms service, string appVersion, string name, WireRoomOptions options)
{
    private sealed class Seat(string userId, string publicId, string nickName, InMemoryLink? link, bool watcher = false)
    {
        public bool IsWatcher { get; } = watcher;
        public string UserId { get; } = userId;
        public string PublicId { get; } = publicId;
        public string NickName { get; } = nickName;
        public InMemoryLink? Link { get; set; } = link;
        public bool IsActive => Link is not null;
        public long InactiveSince { get; set; }
        public string Token { get; set; } = "";
        public long LastClientSeq { get; set; }
    }

    private readonly List<Seat> members = [];
    private readonly Dictionary<string, byte[]> properties = new((options.InitialProperties ?? []).Where(p => p.Value.Length > 0), StringComparer.Ordinal);
    private readonly List<(string SenderUserId, EventFrame Frame)> cache = [];
    private readonly Queue<(long Seq, ServerFrame Frame, string? SkipUserId)> replay = new();
    private WireRoomOptions settings = options with { InitialProperties = null, HeldSeats = null };
    private Seat? master;
    private int? scene;
    private long seq;
    private int aliases;
    private long emptySince;
    private bool closed;

    public string AppVersion { get; } = appVersion;
    public string Name { get; } = name;

    /// <summary>The invite code of a room that is not listed, given when it is made.</summary>
    public string? Code { get; init; }
    public int MemberCount => Players();

    // Members who take a seat: watchers fill none, and a room with nobody else is empty.
    private int Players() => members.Count(m => !m.IsWatcher);

    /// <summary>When the room was made: the matchmaker offers the longest listed first among rooms as full.</summary>
    public long ListedAt { get; } = service.Time.GetTimestamp();

    private TimeProvider Time => service.Time;

    /// <summary>What random matching keeps this room to, fixed at creation.</summary>
    public string? MatchKey { get; } = RoomMatch.Key(options.InitialProperties);

    public bool IsJoinable(int maxPlayers, string? match) => !closed && settings.MaxPlayers == maxPlayers && MatchKey == match && settings.IsListed && settings.IsOpen && Players() < settings.MaxPlayers;

    public void Admit(InMemoryLink link, bool created, bool watcher = false)
    {
        var publicId = settings.PublishUserIds ? link.UserId : "#" + (++aliases).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A name another member already goes by, or one that would pass for it, gets a number, as on the server.
        var member = new Seat(link.UserId, publicId, MemberNames.Distinct(link.NickName, members.Select(m => m.NickName)), link, watcher);
        if (!created)
            Broadcast(new MemberEnteredFrame(++seq, ToWire(member)), null);
        members.Add(member);
        master ??= member;
        link.Room = this;
        member.Link!.Deliver(new JoinedFrame(seq, created, Snapshot(member), [.. cache.Select(c => c.Frame)], IssueToken(member)));
    }

    /// <summary>Seats held away from the first moment, for members who come back to them by a rejoin.</summary>
    public void Hold(WireMember[]? held, string creatorId)
    {
        var now = Time.GetTimestamp();
        foreach (var m in (held ?? []).Where(h => h.UserId != creatorId).DistinctBy(h => h.UserId).Take(settings.MaxPlayers - 1))
        {
            var publicId = settings.PublishUserIds ? m.UserId : "#" + (++aliases).ToString(System.Globalization.CultureInfo.InvariantCulture);
            members.Add(new Seat(m.UserId, publicId, m.NickName, null) { InactiveSince = now });
        }
    }

    public int Join(InMemoryLink link)
    {
        if (!Expire())
            return ErrorCodes.NoRoomByThatName;
        if (Find(link.UserId) is not null)
            return ErrorCodes.InvalidState;
        if (!settings.IsOpen)
            return ErrorCodes.RoomClosed;
        if (Players() >= settings.MaxPlayers)
            return ErrorCodes.RoomFull;
        Admit(link, created: false);
        return 0;
    }

    /// <summary>Lets a watcher in, open room or not, full or not, while it takes watchers and has room for one more.</summary>
    public int Watch(InMemoryLink link)
    {
        if (!Expire())
            return ErrorCodes.NoRoomByThatName;
        if (Find(link.UserId) is not null)
            return ErrorCodes.InvalidState;
        if (settings.MaxWatchers <= 0)
            return ErrorCodes.RoomClosed;
        if (members.Count(m => m.IsWatcher) >= settings.MaxWatchers)
            return ErrorCodes.RoomFull;
        Admit(link, created: false, watcher: true);
        return 0;
    }

    public void Leave(string userId, bool becomeInactive)
    {
        if (Find(userId) is not { } member)
            return;
        if (becomeInactive && settings.PlayerTtlMs > 0)
        {
            if (member.IsActive)
                MakeInactive(member);
        }
        else
        {
            Remove(member);
        }
    }

    public void Disconnected(string userId, InMemoryLink link)
    {
        // A connection the member has already resumed from ends late: the member is elsewhere now.
        if (Find(userId) is { } member && (member.Link is null || member.Link == link))
            Leave(userId, becomeInactive: true);
    }

    public int Resume(InMemoryLink link, string token, long lastSeq)
    {
        if (!Expire())
            return ErrorCodes.NoRoomByThatName;
        if (Find(link.UserId) is not { } slot || slot.Token != token)
            return ErrorCodes.ResumeRefused;
        var oldest = replay.Count > 0 ? replay.Peek().Seq : seq + 1;
        if (lastSeq > seq || lastSeq < oldest - 1)
            return ErrorCodes.ResumeRefused;
        TakenOver(slot, link);
        var wasActive = slot.IsActive;
        slot.Link?.Detach();
        slot.Link = link;
        link.Room = this;
        link.Deliver(new ResumedFrame(IssueToken(slot), slot.LastClientSeq, seq));
        foreach (var entry in replay)
        {
            if (entry.Seq > lastSeq)
                link.Deliver(entry.SkipUserId == slot.UserId ? new SkipFrame(entry.Seq) : entry.Frame);
        }
        Returned(slot, wasActive);
        return 0;
    }

    /// <summary>Whether the room, still open for its members, keeps a seat for <paramref name="userId"/>.</summary>
    public bool HoldsSeat(string userId) => Expire() && Find(userId) is not null;

    public int Rejoin(InMemoryLink link)
    {
        if (!Expire())
            return ErrorCodes.NoRoomByThatName;
        if (Find(link.UserId) is not { } slot)
            return ErrorCodes.ResumeRefused;
        TakenOver(slot, link);
        var wasActive = slot.IsActive;
        slot.Link?.Detach();
        slot.Link = link;
        link.Room = this;
        slot.LastClientSeq = 0;
        link.Deliver(new JoinedFrame(seq, false, Snapshot(slot), [.. cache.Select(c => c.Frame)], IssueToken(slot)));
        Returned(slot, wasActive);
        return 0;
    }

    public int Start(string userId, int scene, int count)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return code;
        if (Players() != count || members.Any(m => !m.IsWatcher && !m.IsActive))
            return ErrorCodes.InvalidState;
        settings = settings with { IsOpen = false, IsListed = false };
        this.scene = scene;
        Broadcast(new SceneFrame(++seq, scene), null);
        return 0;
    }

    public int LoadScene(string userId, int scene)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return code;
        this.scene = scene;
        Broadcast(new SceneFrame(++seq, scene), master);
        return 0;
    }

    public int SetProperties(string userId, Dictionary<string, byte[]> changes)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return code;
        foreach (var (key, value) in changes)
        {
            if (value.Length == 0)
                properties.Remove(key);
            else
                properties[key] = value;
        }
        var changer = Find(userId)!;
        Broadcast(new PropertiesChangedFrame(++seq, changer.PublicId, changes), settings.PropertiesToAll ? null : changer);
        return 0;
    }

    public int RaiseEvent(string userId, byte code, byte[]? payload, bool toAll, bool addToCache, long clientSeq, int drawBytes = 0)
    {
        if (Check(userId, masterOnly: false) is var error and not 0)
            return error;
        var sender = Find(userId)!;
        // Sent again after a resume, but taken before the connection dropped: once is enough.
        if (clientSeq > 0)
        {
            if (clientSeq <= sender.LastClientSeq)
                return 0;
            sender.LastClientSeq = clientSeq;
        }
        if (addToCache && cache.Count >= service.MaxCachedEvents)
            return ErrorCodes.LimitExceeded;
        var frame = new EventFrame(++seq, code, sender.PublicId, payload, drawBytes > 0 ? service.Draw(Name, drawBytes) : null);
        Broadcast(frame, toAll ? null : sender);
        if (addToCache)
            cache.Add((userId, frame));
        return 0;
    }

    public int SetOptions(string userId, SetRoomOptionsRequest change)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return code;
        settings = settings with
        {
            IsOpen = change.IsOpen ?? settings.IsOpen,
            IsListed = change.IsListed ?? settings.IsListed,
            PlayerTtlMs = change.PlayerTtlMs ?? settings.PlayerTtlMs,
            EmptyRoomTtlMs = change.EmptyRoomTtlMs ?? settings.EmptyRoomTtlMs,
            MaxWatchers = change.MaxWatchers ?? settings.MaxWatchers,
        };
        return 0;
    }

    /// <summary>Runs the time-to-lives: members inactive too long leave, an empty room past its own closes. False when the room is gone.</summary>
    public bool Expire()
    {
        if (closed)
            return false;
        var ttl = TimeSpan.FromMilliseconds(settings.PlayerTtlMs);
        foreach (var member in members.Where(m => !m.IsActive && Time.GetElapsedTime(m.InactiveSince) >= ttl).ToList())
        {
            Remove(member);
            if (closed)
                return false;
        }
        if (Players() == 0 && Time.GetElapsedTime(emptySince) >= TimeSpan.FromMilliseconds(settings.EmptyRoomTtlMs))
        {
            Close();
            return false;
        }
        return true;
    }

    private int Check(string userId, bool masterOnly)
    {
        // A watcher only watches: nothing it asks for changes the room.
        if (closed || Find(userId) is not { IsActive: true, IsWatcher: false } member)
            return ErrorCodes.InvalidState;
        return masterOnly && member != master ? ErrorCodes.NotMaster : 0;
    }

    // Taken up through a new link while the room still held the old one: a drop and a return, told to every member.
    private void TakenOver(Seat member, InMemoryLink link)
    {
        if (member.Link is not { } before || before == link)
            return;
        before.Detach();
        MakeInactive(member);
    }

    private void Returned(Seat member, bool wasActive)
    {
        if (wasActive)
            return;
        Broadcast(new MemberActiveFrame(++seq, member.PublicId), null);
        if (master is null or { IsActive: false })
            ElectMaster();
    }

    private void MakeInactive(Seat member)
    {
        Drop(member);
        member.InactiveSince = Time.GetTimestamp();
        Broadcast(new MemberInactiveFrame(++seq, member.PublicId), null);
        ElectMaster();
    }

    private void Remove(Seat member)
    {
        Drop(member);
        members.Remove(member);
        if (settings.CleanupCacheOnLeave)
            cache.RemoveAll(c => c.SenderUserId == member.UserId);
        Broadcast(new MemberLeftFrame(++seq, member.PublicId), null);
        ElectMaster();
        if (Players() == 0 && (members.Count == 0 || !member.IsWatcher))
        {
            emptySince = Time.GetTimestamp();
            if (settings.EmptyRoomTtlMs <= 0)
                Close();
        }
    }

    // Nothing more goes to a connection that is no longer the member's.
    private void Drop(Seat member)
    {
        if (member.Link is { } link && link.Room == this)
            link.Room = null;
        member.Link = null;
    }

    private void ElectMaster()
    {
        var next = members.Find(m => m.IsActive && !m.IsWatcher);
        if (next == master)
            return;
        master = next;
        Broadcast(new MasterSwitchedFrame(++seq, next?.PublicId), null);
    }

    private void Close()
    {
        // Watchers have nothing left to watch.
        foreach (var watcher in members.Where(m => m.IsWatcher && m.Link is not null).ToList())
        {
            var link = watcher.Link!;
            Drop(watcher);
            link.Deliver(new LeftRoomFrame("RoomClosed"));
        }
        closed = true;
        cache.Clear();
        service.Closed(this);
    }

    private static string IssueToken(Seat member) => member.Token = Guid.NewGuid().ToString("N");

    /// <summary>A frame (stamped with the current number) to every active member, a skip marker to <paramref name="skip"/>; kept for replay.</summary>
    private void Broadcast(ServerFrame frame, Seat? skip)
    {
        replay.Enqueue((seq, frame, skip?.UserId));
        while (replay.Count > service.ReplayFrames)
            replay.Dequeue();
        foreach (var member in members.ToList())
        {
            if (member.Link is not { } link)
                continue;
            link.Deliver(member == skip ? new SkipFrame(seq) : frame);
        }
    }

    private Seat? Find(string userId) => members.Find(m => m.UserId == userId);

    private WireRoom Snapshot(Seat member) => new(Name, settings, [.. members.Select(ToWire)], master?.PublicId,
        new Dictionary<string, byte[]>(properties), scene, member.PublicId, Code);

    private static WireMember ToWire(Seat m) => new(m.PublicId, m.NickName, m.IsActive, m.IsWatcher);
}
