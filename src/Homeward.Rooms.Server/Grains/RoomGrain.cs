using System.Buffers.Text;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Concurrency;
using Orleans.Storage;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// A room: members in join order, the master, properties, the event cache, the scene and the sequence
/// number stamped on every report. Each report is encoded once and queued in every member's outbox; an
/// outbox has at most one awaited delivery in flight, so members see reports in the order set here.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed class RoomGrain(ILogger<RoomGrain> logger, RoomClock clock, IOptions<RoomLimits> limits, RoomCensus census, RoomMetrics metrics,
    IClusterMembershipService cluster, IOptions<ClusterOptions> clusterOptions, LocalObservers local, LocalRooms localRooms, ClusteringSettings clustering, RoomDraws draws) : Grain, IRoomGrain, IIncomingGrainCallFilter
{
    private static readonly TimeSpan RepublishEvery = TimeSpan.FromSeconds(5);

    private readonly RoomLimits limits = limits.Value;
    private readonly TimeProvider time = clock.Time;
    private readonly List<MemberSlot> members = [];
    private readonly Dictionary<string, byte[]> properties = new(StringComparer.Ordinal);
    private readonly List<CachedEvent> cache = [];
    // The room's recent frames, so a member whose connection dropped gets exactly what it missed.
    private readonly Queue<ReplayEntry> replay = new();
    private readonly string clusterId = clusterOptions.Value.ClusterId;
    private string appVersion = "";
    private string name = "";
    private RoomSettings? settings;
    private MemberSlot? master;
    private int? scene;
    private long seq;
    private int aliases;
    private long emptySince;
    private long publishedAt;
    private IGrainTimer? timer;
    private bool counted;
    private long cacheBytes;
    // Bytes of the replay buffer, as counted into the process's cap.
    private long replayBytes;
    // Who made the room: it counts against their budgets of rooms while it lives.
    private string? creatorUserId;
    private string? creatorAddress;
    // The invite code of a room that is not listed; null for a listed one.
    private string? code;
    // Calls under way (one that awaits lets others' turns run meanwhile); a local raise waits for none of them.
    private int calls;
    private bool gone;
    // Listed at some time: the matchmaker has heard of the room, and hears every change from then on.
    private bool listed;
    // Set when rooms are kept in storage (a cluster): then frames wait until what they follow from is stored.
    private RoomJournal? journal;
    // When the room's stored keys last had their expiry set afresh (real time: the store's clock is real).
    private long refreshedAt = Stopwatch.GetTimestamp();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        (appVersion, name) = RoomKeys.Split(this.GetPrimaryKeyString());
        if (ServiceProvider.GetKeyedService<IGrainStorage>(RoomJournal.StorageName) is { } storage)
        {
            journal = new RoomJournal(storage, this.GetGrainId(), logger, Capture, () => replay, ReleaseHeld, Lost);
            if (await journal.ReadAsync() is { Settings: not null } record)
                Restore(record);
        }
        // Only once the room is what it was: local raises may come from now on.
        localRooms.Add(this.GetGrainId(), this);
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        gone = true;
        localRooms.Remove(this.GetGrainId(), this);
        if (journal is not null)
        {
            try
            {
                await journal.FlushAsync(cancellationToken);
            }
            catch (Exception ex)
            {
                logger.RoomNotStored(ex, this.GetGrainId().ToString(), 0);
            }
        }
        Release();
    }

    public async Task<int> CreateAsync(RoomSettings settings, MemberProfile creator, IRoomObserver observer)
    {
        if (this.settings is not null)
            return ErrorCodes.NameExists;
        if (census.TryOpenRoom(creator.UserId, creator.Address) is var refused and not 0)
        {
            DeactivateOnIdle();
            return refused switch
            {
                RoomCensus.AddressFull => RoomRefusals.AddressRooms,
                RoomCensus.UserFull => RoomRefusals.UserRooms,
                _ => ErrorCodes.LimitExceeded,
            };
        }
        counted = true;
        (creatorUserId, creatorAddress) = (creator.UserId, creator.Address);
        this.settings = settings with { HeldSeats = null };
        SpellName(settings);
        HoldSeats(settings.HeldSeats, creator.UserId);
        foreach (var (key, value) in settings.InitialProperties)
            properties[key] = value;
        timer = this.RegisterGrainTimer(OnTimerAsync, new GrainTimerCreationOptions(limits.RoomTimerPeriod, limits.RoomTimerPeriod) { KeepAlive = true });
        logger.Created(name, appVersion, creator.UserId, settings.MaxPlayers);
        // A listed room is in the matchmaker's list before its creator hears it is made, so the
        // next asker of that size finds it rather than making a second room of its own.
        if (settings.IsListed)
        {
            publishedAt = time.GetTimestamp();
            try
            {
                await Matchmaker().ListAsync(new RoomListing(name, 1, settings.IsOpen && settings.MaxPlayers > 1, publishedAt));
            }
            catch (Exception ex)
            {
                // The room still opens; the listing follows with the next publish.
                logger.NotListed(ex, name);
            }
        }
        if (!settings.IsListed)
            await ClaimCodeAsync();
        Admit(creator, observer, created: true);
        return 0;
    }

    // Seats held from the first moment, away, so their members come back to them by a rejoin (and only they may:
    // the room is theirs as much as its creator's); they go after the player time-to-live like any away member.
    private void HoldSeats(MemberProfile[]? held, string creatorId)
    {
        if (held is null)
            return;
        var now = time.GetTimestamp();
        foreach (var profile in held.Where(h => h.UserId != creatorId).Take(settings!.MaxPlayers - 1))
        {
            var publicId = settings.PublishUserIds ? profile.UserId : "#" + (++aliases).ToString(CultureInfo.InvariantCulture);
            members.Add(new MemberSlot(profile with { NickName = Distinct(profile.NickName) }, publicId, null) { InactiveSince = now });
        }
    }

    /// <summary>Gives the room a code no other room holds; a few tries, since two rooms drawing the same one is rare.</summary>
    private async Task ClaimCodeAsync()
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var drawn = RoomCodes.New();
            try
            {
                if (await GrainFactory.GetGrain<IRoomCodeGrain>(RoomKeys.Code(appVersion, drawn)).ClaimAsync(name))
                {
                    code = drawn;
                    return;
                }
            }
            catch (Exception ex)
            {
                // The room opens without a code: its name still finds it.
                logger.CodeNotClaimed(ex, name);
                return;
            }
        }
    }

    // The key holds the name folded; the room shows it as its creator spelled it, when that is a spelling of the key.
    private void SpellName(RoomSettings settings)
    {
        var folded = RoomKeys.Split(this.GetPrimaryKeyString()).Name;
        name = settings.Name is { } spelled && RoomNames.Key(spelled) == folded ? spelled : folded;
    }

    public Task<int> JoinAsync(MemberProfile member, IRoomObserver observer)
    {
        // The timer may not have run since the room's time ran out; a join must not find it then.
        if (!Expire())
        {
            // Asking made an activation; don't keep an empty one around.
            DeactivateOnIdle();
            return Task.FromResult(ErrorCodes.NoRoomByThatName);
        }
        if (Find(member.UserId) is not null)
            return Task.FromResult(ErrorCodes.InvalidState);
        if (!settings.IsOpen)
            return Task.FromResult(ErrorCodes.RoomClosed);
        if (Players() >= settings.MaxPlayers)
            return Task.FromResult(ErrorCodes.RoomFull);
        Admit(member, observer, created: false);
        return Task.FromResult(0);
    }

    public Task<int> WatchAsync(MemberProfile member, IRoomObserver observer)
    {
        if (!Expire())
        {
            DeactivateOnIdle();
            return Task.FromResult(ErrorCodes.NoRoomByThatName);
        }
        if (Find(member.UserId) is not null)
            return Task.FromResult(ErrorCodes.InvalidState);
        if (settings.MaxWatchers <= 0)
            return Task.FromResult(ErrorCodes.RoomClosed);
        if (members.Count(m => m.IsWatcher) >= settings.MaxWatchers)
            return Task.FromResult(ErrorCodes.RoomFull);
        Admit(member, observer, created: false, watcher: true);
        return Task.FromResult(0);
    }

    // Members who take a seat: a watcher fills none, and a room of watchers alone is empty.
    private int Players()
    {
        var count = 0;
        foreach (var member in members)
        {
            if (!member.IsWatcher)
                count++;
        }
        return count;
    }

    public Task LeaveAsync(string userId, IRoomObserver from, bool becomeInactive)
    {
        // A connection the seat has moved from speaks for it no more.
        if (Find(userId) is not { } member || member.Observer is { } current && !current.Equals(from))
            return Task.CompletedTask;
        return LeaveAsync(member, becomeInactive);
    }

    private async Task LeaveAsync(MemberSlot member, bool becomeInactive)
    {
        if (becomeInactive && settings!.PlayerTtlMs > 0)
        {
            if (member.IsActive)
                MakeInactive(member);
        }
        else
        {
            Remove(member);
        }
        // The caller drops its observer once this returns: a delivery still on its way would find no
        // one there, get no answer and hold the room's outbox for the whole response time-out.
        await member.Delivering;
    }

    public Task DisconnectedAsync(string userId, IRoomObserver observer)
    {
        // A connection the member has already resumed from ends late: the member is elsewhere now.
        if (Find(userId) is { } member && (member.Observer is null || member.Observer.Equals(observer)))
            return LeaveAsync(member, becomeInactive: true);
        return Task.CompletedTask;
    }

    public Task<ResumeAnswer> ResumeAsync(MemberProfile member, string token, long lastSeq, IRoomObserver observer, int maxReplayBytes)
    {
        if (!Expire())
        {
            DeactivateOnIdle();
            return Task.FromResult(new ResumeAnswer(ErrorCodes.NoRoomByThatName, 0));
        }
        // The same answer for a wrong token and a seat that is gone: neither tells a stranger anything.
        if (Find(member.UserId) is not { } slot || !CryptographicOperations.FixedTimeEquals(slot.TokenHash, TokenHash(member.UserId, token)))
            return Task.FromResult(new ResumeAnswer(ErrorCodes.ResumeRefused, 0));
        var oldest = replay.Count > 0 ? replay.Peek().Seq : seq + 1;
        if (lastSeq > seq || lastSeq < oldest - 1)
            return Task.FromResult(new ResumeAnswer(ErrorCodes.ResumeRefused, 0));
        // What the resume would send counts against the connection's budget: a member that keeps coming back from
        // the oldest frame is refused before anything goes out.
        var bytes = 0;
        foreach (var entry in replay)
        {
            if (entry.Seq > lastSeq)
                bytes += entry.Frame.Length;
        }
        if (bytes > maxReplayBytes)
            return Task.FromResult(new ResumeAnswer(ErrorCodes.LimitExceeded, bytes));
        TakenOver(slot, observer);
        var wasActive = slot.IsActive;
        Attach(slot, observer, member.Gateway);
        Enqueue(slot, Wire.Encode(new ResumedFrame(IssueToken(slot), slot.LastClientSeq, seq)));
        foreach (var entry in replay)
        {
            if (entry.Seq > lastSeq)
                Enqueue(slot, entry.SkipUserId == slot.UserId ? Wire.Encode(new SkipFrame(entry.Seq)) : entry.Frame);
        }
        Returned(slot, wasActive);
        return Task.FromResult(new ResumeAnswer(0, bytes));
    }

    public Task<int> RejoinAsync(MemberProfile member, IRoomObserver observer)
    {
        if (!Expire())
        {
            DeactivateOnIdle();
            return Task.FromResult(ErrorCodes.NoRoomByThatName);
        }
        if (Find(member.UserId) is not { } slot)
            return Task.FromResult(ErrorCodes.ResumeRefused);
        TakenOver(slot, observer);
        var wasActive = slot.IsActive;
        Attach(slot, observer, member.Gateway);
        // A restarted game numbers its events from the start again.
        slot.LastClientSeq = 0;
        Enqueue(slot, Wire.Encode(new JoinedFrame(seq, false, Snapshot(slot), [.. cache.Select(c => c.Frame)], IssueToken(slot))));
        Returned(slot, wasActive);
        return Task.FromResult(0);
    }

    public Task<int> StartAsync(string userId, IRoomObserver from, int scene, int members)
    {
        if (Check(userId, from, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        // A member who left, or dropped, since the master saw a full room: no game starts without it.
        if (Players() != members || this.members.Any(m => !m.IsWatcher && !m.IsActive))
            return Task.FromResult(ErrorCodes.InvalidState);
        settings = settings! with { IsOpen = false, IsListed = false };
        Publish();
        this.scene = scene;
        Broadcast(Wire.Encode(new SceneFrame(++seq, scene)), null);
        return Task.FromResult(0);
    }

    public async Task<int> CreateOrJoinAsync(RoomSettings settings, MemberProfile member, IRoomObserver observer)
    {
        if (this.settings is null)
            return await CreateAsync(settings, member, observer);
        return await JoinAsync(member, observer);
    }

    public Task<int> SetPropertiesAsync(string userId, IRoomObserver from, Dictionary<string, byte[]> properties)
    {
        if (Check(userId, from, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        var count = this.properties.Count;
        var bytes = PropertyBytes(this.properties);
        foreach (var (key, value) in properties)
        {
            var had = this.properties.TryGetValue(key, out var old);
            if (had)
            {
                count--;
                bytes -= key.Length + old!.Length;
            }
            if (value.Length > 0)
            {
                count++;
                bytes += key.Length + value.Length;
            }
        }
        if (count > limits.MaxProperties || bytes > limits.MaxPropertiesBytes)
            return Task.FromResult(ErrorCodes.LimitExceeded);

        foreach (var (key, value) in properties)
        {
            if (value.Length == 0)
                this.properties.Remove(key);
            else
                this.properties[key] = value;
        }
        var changer = Find(userId)!;
        var frame = Wire.Encode(new PropertiesChangedFrame(++seq, changer.PublicId, properties));
        Broadcast(frame, settings!.PropertiesToAll ? null : changer);
        return Task.FromResult(0);
    }

    public Task<int> RaiseEventAsync(string userId, IRoomObserver from, byte code, byte[]? payload, bool toAll, bool addToCache, long clientSeq = 0, int drawBytes = 0) =>
        Task.FromResult(RaiseEvent(userId, from, code, payload, toAll, addToCache, clientSeq, drawBytes));

    /// <summary>
    /// Queues work on the room's own scheduler, for a connection of this process that raises an event without a
    /// runtime call: it runs between the room's turns, as a call would (see <see cref="RaiseQueued"/>).
    /// </summary>
    internal void RunHere(Action<object?> work, object state) => GrainContext.Scheduler.QueueAction(work, state);

    /// <summary>
    /// A local raise in its turn on the room's scheduler. It answers <see cref="LocalRaise.TakeTheCall"/> when it finds
    /// a call under way (which may await, and must finish first) or the room going away.
    /// </summary>
    internal int RaiseQueued(string userId, IRoomObserver from, byte code, byte[]? payload, bool toAll, bool addToCache, long clientSeq, int drawBytes = 0) =>
        gone || calls > 0 ? LocalRaise.TakeTheCall : RaiseEvent(userId, from, code, payload, toAll, addToCache, clientSeq, drawBytes);

    async Task IIncomingGrainCallFilter.Invoke(IIncomingGrainCallContext context)
    {
        calls++;
        try
        {
            await context.Invoke();
        }
        finally
        {
            calls--;
        }
    }

    /// <summary>Another process took the room up: this copy takes no local raise from now on, and goes.</summary>
    private void Lost()
    {
        gone = true;
        localRooms.Remove(this.GetGrainId(), this);
        DeactivateOnIdle();
    }

    private int RaiseEvent(string userId, IRoomObserver from, byte code, byte[]? payload, bool toAll, bool addToCache, long clientSeq, int drawBytes)
    {
        if (Check(userId, from, masterOnly: false) is var error and not 0)
            return error;
        // Sent again after a resume, but taken before the connection dropped: once is enough.
        if (clientSeq > 0 && Find(userId) is { } raiser)
        {
            if (clientSeq <= raiser.LastClientSeq)
                return 0;
            raiser.LastClientSeq = clientSeq;
        }
        // Storage that lags far behind stops the room's traffic rather than pile it up here.
        if (journal is { Held: var waiting } && waiting > limits.SendQueueLength)
            return ErrorCodes.LimitExceeded;
        var sender = Find(userId)!;
        var size = CachedSize(payload, sender.PublicId) + Math.Max(0, drawBytes);
        if (addToCache && (cache.Count >= limits.MaxCachedEvents || cacheBytes + size > limits.MaxCachedBytesPerRoom || !census.TryCache(size)))
            return ErrorCodes.LimitExceeded;
        // Drawn here, as the room takes the event, so no member could know or pick them before.
        var frame = new EventFrame(++seq, code, sender.PublicId, payload, drawBytes is > 0 and <= Wire.MaxDrawBytes ? draws.Draw(name, drawBytes) : null);
        var receivers = Broadcast(Wire.Encode(frame), toAll ? null : sender);
        metrics.EventRaised(receivers);
        if (addToCache)
        {
            cache.Add(new CachedEvent(userId, frame, size));
            cacheBytes += size;
        }
        return 0;
    }

    public Task<int> LoadSceneAsync(string userId, IRoomObserver from, int scene)
    {
        if (Check(userId, from, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        this.scene = scene;
        Broadcast(Wire.Encode(new SceneFrame(++seq, scene)), master);
        return Task.FromResult(0);
    }

    public Task<int> SetOptionsAsync(string userId, IRoomObserver from, RoomOptionsChange change)
    {
        if (Check(userId, from, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        var s = settings!;
        settings = s with
        {
            IsOpen = change.IsOpen ?? s.IsOpen,
            IsListed = change.IsListed ?? s.IsListed,
            PlayerTtlMs = change.PlayerTtlMs ?? s.PlayerTtlMs,
            EmptyRoomTtlMs = change.EmptyRoomTtlMs ?? s.EmptyRoomTtlMs,
            MaxWatchers = change.MaxWatchers ?? s.MaxWatchers,
        };
        journal?.Changed();
        Publish();
        return Task.FromResult(0);
    }

    public Task<bool> IsMemberAsync(string userId) => Task.FromResult(settings is not null && Find(userId) is { IsActive: true });

    public Task<bool> HoldsSeatAsync(string userId)
    {
        if (Expire())
            return Task.FromResult(Find(userId) is not null);
        // Asking may have made an activation of a room that is no more; don't keep it around.
        DeactivateOnIdle();
        return Task.FromResult(false);
    }

    // Only the connection that holds the seat now speaks for it: a request the old one had on its way when a resume
    // or rejoin took the seat is refused.
    private int Check(string userId, IRoomObserver from, bool masterOnly)
    {
        if (settings is null || Find(userId) is not { IsActive: true } member || !member.Observer!.Equals(from))
            return ErrorCodes.InvalidState;
        // A watcher only watches: no event, property, scene or option of its changes the room.
        if (member.IsWatcher)
            return RoomRefusals.Watcher;
        return masterOnly && member != master ? ErrorCodes.NotMaster : 0;
    }

    private void Admit(MemberProfile profile, IRoomObserver observer, bool created, bool watcher = false)
    {
        var publicId = settings!.PublishUserIds ? profile.UserId : "#" + (++aliases).ToString(CultureInfo.InvariantCulture);
        var member = new MemberSlot(profile with { NickName = Distinct(profile.NickName) }, publicId, observer, watcher);
        if (!created)
            Broadcast(Wire.Encode(new MemberEnteredFrame(++seq, ToWire(member))), null);
        members.Add(member);
        metrics.MembersChanged(1);
        master ??= member;
        Enqueue(member, Wire.Encode(new JoinedFrame(seq, created, Snapshot(member), [.. cache.Select(c => c.Frame)], IssueToken(member))));
        Publish();
    }

    // A name another member already goes by, or one that would pass for it, gets a number: "Alice", "Alice 2".
    private string Distinct(string nickName) => MemberNames.Distinct(nickName, members.Select(m => m.NickName));

    /// <summary>The room as it is to be stored, but for the replay buffer (the journal takes what it needs of it); null once it is closed.</summary>
    private RoomRecord? Capture()
    {
        if (settings is null)
            return null;
        return new RoomRecord
        {
            Settings = settings,
            Members = [.. members.Select(m => new MemberRecord(m.UserId, m.PublicId, m.NickName, m.TokenHash, m.IsActive, m.LastClientSeq, m.IsWatcher))],
            MasterUserId = master?.UserId,
            Scene = scene,
            Seq = seq,
            Aliases = aliases,
            Properties = new Dictionary<string, byte[]>(properties, StringComparer.Ordinal),
            Cache = [.. cache.Select(c => new CachedEventRecord(c.SenderUserId, c.Frame.Seq, c.Frame.Code, c.Frame.SenderId, c.Frame.Payload, c.Size))],
            CreatorUserId = creatorUserId,
            CreatorAddress = creatorAddress,
            Code = code,
        };
    }

    /// <summary>
    /// Takes the room up as it was stored by a process that is gone. Its connections went with that process, so every
    /// member is away from now on, for the room's grace period, and comes back by resuming through any gateway.
    /// </summary>
    private void Restore(RoomRecord record)
    {
        settings = record.Settings!;
        SpellName(settings);
        (creatorUserId, creatorAddress) = (record.CreatorUserId, record.CreatorAddress);
        code = record.Code;
        // Its code may have gone with the process that held it: the room claims it again.
        if (code is not null)
            _ = GrainFactory.GetGrain<IRoomCodeGrain>(RoomKeys.Code(appVersion, code)).ClaimAsync(name)
                .ContinueWith(t => logger.CodeNotClaimed(t.Exception!, name), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        census.Restored(record.Cache.Sum(c => (long)c.Size), creatorUserId, creatorAddress);
        counted = true;
        foreach (var (key, value) in record.Properties)
            properties[key] = value;
        scene = record.Scene;
        seq = record.Seq;
        aliases = record.Aliases;
        foreach (var c in record.Cache)
        {
            cache.Add(new CachedEvent(c.SenderUserId, new EventFrame(c.Seq, c.Code, c.SenderId, c.Payload), c.Size));
            cacheBytes += c.Size;
        }
        foreach (var entry in record.Replay.TakeLast(limits.ReplayFrames))
            Keep(entry);
        var now = time.GetTimestamp();
        foreach (var m in record.Members)
            members.Add(new MemberSlot(new MemberProfile(m.UserId, m.NickName), m.PublicId, null, m.IsWatcher) { TokenHash = m.TokenHash, InactiveSince = now, LastClientSeq = m.LastClientSeq });
        master = members.Find(m => m.UserId == record.MasterUserId);
        emptySince = now;
        timer = this.RegisterGrainTimer(OnTimerAsync, new GrainTimerCreationOptions(limits.RoomTimerPeriod, limits.RoomTimerPeriod) { KeepAlive = true });
        logger.Restored(name, appVersion, seq, members.Count);
        // Its runs were last refreshed by the process that died: start their expiry afresh now.
        journal?.Refresh();
        refreshedAt = Stopwatch.GetTimestamp();
        // Told in room order, like any drop: whoever resumes first hears who else is away.
        foreach (var m in record.Members.Where(m => m.WasActive))
            Broadcast(Wire.Encode(new MemberInactiveFrame(++seq, m.PublicId)), null);
        ElectMaster();
        Publish();
    }

    private WireRoom Snapshot(MemberSlot member) => new(name, ToWire(settings!), [.. members.Select(ToWire)], master?.PublicId,
        new Dictionary<string, byte[]>(properties), scene, member.PublicId, code);

    /// <summary>A fresh token for the member; only its hash stays here, bound to this cluster, room and user.</summary>
    private string IssueToken(MemberSlot member)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        member.TokenHash = TokenHash(member.UserId, token);
        // The member hears its token only once the hash is stored, so a room taken up elsewhere knows it.
        journal?.Changed();
        return token;
    }

    private byte[] TokenHash(string userId, string token) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', clusterId, appVersion, name, userId, token)));

    /// <summary>The member's frames go to this connection from now on; the one before it gets nothing more.</summary>
    private void Attach(MemberSlot member, IRoomObserver observer, SiloAddress? gateway)
    {
        if (member.Observer is { } before && !before.Equals(observer))
            Replace(member.UserId, before);
        member.Observer = observer;
        member.Gateway = gateway;
        member.Outbox.Clear();
    }

    // A seat taken up through a new connection while the room still held the old one (its process died, or its network
    // went, before the room noticed): told as a drop and a return, so every member sees it, not only the one who was gone.
    private void TakenOver(MemberSlot member, IRoomObserver observer)
    {
        if (member.Observer is not { } before || before.Equals(observer))
            return;
        Replace(member.UserId, before);
        MakeInactive(member);
    }

    // One connection per seat: the one it came back from is closed, whichever process holds it.
    private void Replace(string userId, IRoomObserver before)
    {
        if (local.Find(before) is { } here)
        {
            here.Replaced();
            return;
        }
        _ = before.ReplacedAsync().ContinueWith(t => logger.DeliveryFailed(t.Exception!, userId, name), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    /// <summary>A member back from inactive is told to everyone; a room left without a master gets it back.</summary>
    private void Returned(MemberSlot member, bool wasActive)
    {
        if (wasActive)
            return;
        metrics.MembersChanged(1);
        Broadcast(Wire.Encode(new MemberActiveFrame(++seq, member.PublicId)), null);
        if (master is null or { IsActive: false })
            ElectMaster();
    }

    private void MakeInactive(MemberSlot member)
    {
        metrics.MembersChanged(-1);
        member.Observer = null;
        member.Outbox.Clear();
        member.InactiveSince = time.GetTimestamp();
        Broadcast(Wire.Encode(new MemberInactiveFrame(++seq, member.PublicId)), null);
        ElectMaster();
    }

    private void Remove(MemberSlot member)
    {
        if (member.IsActive)
            metrics.MembersChanged(-1);
        member.Observer = null;
        member.Outbox.Clear();
        members.Remove(member);
        if (settings!.CleanupCacheOnLeave)
        {
            var dropped = cache.Where(c => c.SenderUserId == member.UserId).Sum(c => (long)c.Size);
            cache.RemoveAll(c => c.SenderUserId == member.UserId);
            cacheBytes -= dropped;
            census.Uncache(dropped);
        }
        Broadcast(Wire.Encode(new MemberLeftFrame(++seq, member.PublicId)), null);
        ElectMaster();
        if (Players() == 0 && (members.Count == 0 || !member.IsWatcher))
        {
            // Only a member can resume: with none left, nobody will ask for these frames.
            DropReplay();
            emptySince = time.GetTimestamp();
            if (settings.EmptyRoomTtlMs <= 0)
            {
                Close();
                return;
            }
        }
        Publish();
    }

    /// <summary>The master is the first active member; a change is told to everyone.</summary>
    private void ElectMaster()
    {
        var next = members.Find(m => m.IsActive && !m.IsWatcher);
        if (next == master)
            return;
        master = next;
        Broadcast(Wire.Encode(new MasterSwitchedFrame(++seq, next?.PublicId)), null);
    }

    private void Close()
    {
        logger.Closed(name, appVersion);
        settings = settings! with { IsOpen = false };
        Publish();
        settings = null;
        if (code is not null)
        {
            // One-way: a code left claimed by a closed room only stays unusable until its grain is collected.
            _ = GrainFactory.GetGrain<IRoomCodeGrain>(RoomKeys.Code(appVersion, code)).ReleaseAsync(name);
            code = null;
        }
        journal?.Changed();
        timer?.Dispose();
        timer = null;
        Release();
        DeactivateOnIdle();
    }

    /// <summary>Gives back what the room held of the process's caps; once only.</summary>
    private void Release()
    {
        census.Uncache(cacheBytes);
        cacheBytes = 0;
        cache.Clear();
        DropReplay();
        if (counted)
            census.RoomClosed(creatorUserId, creatorAddress);
        counted = false;
    }

    private void DropReplay()
    {
        census.Uncache(replayBytes);
        replayBytes = 0;
        replay.Clear();
    }

    /// <summary>What a replay frame costs: its bytes and the entry around them.</summary>
    private static int ReplaySize(byte[] frame) => frame.Length + 32;

    /// <summary>
    /// Keeps a frame for replay, within the room's caps in frames and bytes; the oldest go first. While the process
    /// holds more than its cap, the room keeps its newest frame only: its own traffic still goes out, and what a
    /// member away could miss is the oldest frames, never the room's next ones.
    /// </summary>
    private void Keep(ReplayEntry entry)
    {
        var size = ReplaySize(entry.Frame);
        replay.Enqueue(entry);
        replayBytes += size;
        census.Cache(size);
        while (replay.Count > 1 && (replay.Count > limits.ReplayFrames || replayBytes > limits.MaxReplayBytesPerRoom || census.CachedBytes > limits.MaxCachedBytesPerProcess))
        {
            var old = ReplaySize(replay.Dequeue().Frame);
            replayBytes -= old;
            census.Uncache(old);
        }
    }

    private Task OnTimerAsync(CancellationToken cancellationToken)
    {
        DropMembersOfDeadSilos();
        if (journal is not null && settings is not null && Stopwatch.GetElapsedTime(refreshedAt) >= Hosting.SettingsCheck.RefreshPeriod(clustering.RoomKeyExpiry))
        {
            refreshedAt = Stopwatch.GetTimestamp();
            journal.Refresh();
        }
        if (Expire() && time.GetElapsedTime(publishedAt) >= RepublishEvery)
            Publish();
        return Task.CompletedTask;
    }

    /// <summary>
    /// A member whose gateway's silo died gets nothing delivered, so a quiet room would keep it for ever:
    /// the room looks at the cluster itself and treats it as a failed delivery.
    /// </summary>
    private void DropMembersOfDeadSilos()
    {
        var snapshot = cluster.CurrentSnapshot;
        // Every room every second: nothing is allocated unless a member is to go.
        List<MemberSlot>? dead = null;
        foreach (var m in members)
        {
            if (m.IsActive && m.Gateway is { } gateway && snapshot.GetSiloStatus(gateway) == SiloStatus.Dead)
                (dead ??= []).Add(m);
        }
        if (dead is null)
            return;
        foreach (var member in dead)
        {
            OnDeliveryFailed(member);
            if (settings is null)
                return;
        }
    }

    /// <summary>A big cache is not held long for a room nobody is in.</summary>
    private TimeSpan EmptyRoomTtl()
    {
        var ttl = TimeSpan.FromMilliseconds(settings!.EmptyRoomTtlMs);
        return cacheBytes + replayBytes > limits.LargeCacheBytes && ttl > limits.LargeCacheEmptyRoomTtl ? limits.LargeCacheEmptyRoomTtl : ttl;
    }

    /// <summary>Runs the time-to-lives: members inactive too long leave, an empty room past its own closes. False when the room is gone.</summary>
    [MemberNotNullWhen(true, nameof(settings))]
    private bool Expire()
    {
        if (settings is null)
            return false;
        var ttl = TimeSpan.FromMilliseconds(settings.PlayerTtlMs);
        if (HasInactive())
        {
            foreach (var member in members.Where(m => !m.IsActive && time.GetElapsedTime(m.InactiveSince) >= ttl).ToList())
            {
                Remove(member);
                if (settings is null)
                    return false;
            }
        }
        if (Players() == 0 && time.GetElapsedTime(emptySince) >= EmptyRoomTtl())
        {
            Close();
            return false;
        }
        return true;
    }

    private void Publish()
    {
        // A room never listed has no listing to keep up: that spares the matchmaker a call per join and per room every few seconds.
        if (settings is null || !(listed |= settings.IsListed))
            return;
        publishedAt = time.GetTimestamp();
        var players = Players();
        var joinable = settings.IsListed && settings.IsOpen && players < settings.MaxPlayers;
        // Versions order the listings, so a one-way call that overtakes another does no harm.
        _ = Matchmaker().PublishAsync(new RoomListing(name, players, joinable, publishedAt));
    }

    private IMatchmakerGrain Matchmaker() => GrainFactory.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(appVersion, settings!.MaxPlayers, RoomMatch.Key(settings.InitialProperties)));

    /// <summary>
    /// Queues a frame (stamped with the current <see cref="seq"/>) for every active member; <paramref name="skip"/> gets a
    /// skip marker instead. The frame is kept for replay to members who come back. Returns the members it went to.
    /// </summary>
    private int Broadcast(byte[] frame, MemberSlot? skip)
    {
        Keep(new ReplayEntry(seq, frame, skip?.UserId));
        journal?.Changed();
        byte[]? marker = null;
        var receivers = 0;
        foreach (var member in members)
        {
            if (!member.IsActive)
                continue;
            if (member == skip)
            {
                Enqueue(member, marker ??= Wire.Encode(new SkipFrame(seq)));
            }
            else
            {
                Enqueue(member, frame);
                receivers++;
            }
        }
        return receivers;
    }

    private void Enqueue(MemberSlot member, byte[] frame)
    {
        if (member.Observer is not { } observer)
            return;
        if (journal is { IsBehind: true })
        {
            journal.Hold(member, observer, frame);
            return;
        }
        Send(member, observer, frame);
    }

    /// <summary>A frame held until its change was stored; only for the connection it was meant for.</summary>
    private void ReleaseHeld(MemberSlot member, IRoomObserver observer, byte[] frame)
    {
        if (member.Observer == observer && members.Contains(member))
            Send(member, observer, frame);
    }

    private void Send(MemberSlot member, IRoomObserver observer, byte[] frame)
    {
        // A big frame past the byte cap still goes to a member with nothing waiting: a join's snapshot can be one.
        if (member.Outbox.Count >= limits.SendQueueLength || (member.Outbox.Count > 0 && member.Outbox.Bytes + frame.Length > limits.SendQueueBytes))
        {
            logger.MemberTooSlow(member.UserId, name);
            OnDeliveryFailed(member);
            return;
        }
        if (member.Outbox.Count == 0)
            member.QueuedSince = Stopwatch.GetTimestamp();
        member.Outbox.Enqueue(frame);
        if (member.PumpingTo != observer)
        {
            member.PumpingTo = observer;
            member.Delivering = PumpAsync(member, observer);
        }
    }

    /// <summary>Sends a member's outbox one awaited batch at a time; runs on the grain's scheduler.</summary>
    private async Task PumpAsync(MemberSlot member, IRoomObserver observer)
    {
        try
        {
            if (local.Find(observer) is { } here)
            {
                var count = member.Outbox.Count;
                while (member.Outbox.TryDequeue(out var frame))
                    here.Deliver(frame);
                metrics.Delivered(Stopwatch.GetElapsedTime(member.QueuedSince), count);
                return;
            }
            while (member.Outbox.Count > 0 && member.Observer == observer)
            {
                var batch = member.Outbox.ToArray();
                var since = member.QueuedSince;
                member.Outbox.Clear();
                await observer.DeliverAsync(new Immutable<byte[][]>(batch));
                metrics.Delivered(Stopwatch.GetElapsedTime(since), batch.Length);
            }
        }
        catch (Exception ex)
        {
            // A delivery here can fail while the room is still going through its members: the change waits for this turn to end.
            await Task.Yield();
            logger.DeliveryFailed(ex, member.UserId, name);
            if (member.Observer == observer)
                OnDeliveryFailed(member);
        }
        finally
        {
            if (member.PumpingTo == observer)
                member.PumpingTo = null;
        }
    }

    private void OnDeliveryFailed(MemberSlot member)
    {
        if (settings is null || !members.Contains(member))
            return;
        if (settings.PlayerTtlMs > 0)
            MakeInactive(member);
        else
            Remove(member);
    }

    private MemberSlot? Find(string userId)
    {
        // A loop rather than a lambda: this runs for every event, and a capturing lambda is two objects a call.
        foreach (var member in members)
        {
            if (member.UserId == userId)
                return member;
        }
        return null;
    }

    /// <summary>Runs for every room every second and on entering: a plain loop, nothing allocated.</summary>
    private bool HasInactive()
    {
        foreach (var member in members)
        {
            if (!member.IsActive)
                return true;
        }
        return false;
    }

    /// <summary>What a cached event costs: its payload, its sender and the frame around them.</summary>
    private static int CachedSize(byte[]? payload, string sender) => (payload?.Length ?? 0) + sender.Length + 16;

    private static int PropertyBytes(Dictionary<string, byte[]> properties) => properties.Sum(p => p.Key.Length + p.Value.Length);

    private static WireMember ToWire(MemberSlot m) => new(m.PublicId, m.NickName, m.IsActive, m.IsWatcher);

    private static WireRoomOptions ToWire(RoomSettings s) => new(s.MaxPlayers, s.IsListed, s.IsOpen, s.PlayerTtlMs, s.EmptyRoomTtlMs,
        s.CleanupCacheOnLeave, s.PropertiesToAll, s.PublishUserIds, null, s.MaxWatchers);
}
