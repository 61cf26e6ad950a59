using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Options;
using Orleans.Concurrency;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// A room: members in join order, the master, properties, the event cache, the scene and the sequence
/// number stamped on every report. Each report is encoded once and queued in every member's outbox; an
/// outbox has at most one awaited delivery in flight, so members see reports in the order set here.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
public sealed class RoomGrain(ILogger<RoomGrain> logger, RoomClock clock, IOptions<RoomLimits> limits) : Grain, IRoomGrain
{
    private static readonly TimeSpan RepublishEvery = TimeSpan.FromSeconds(5);

    private readonly RoomLimits limits = limits.Value;
    private readonly TimeProvider time = clock.Time;
    private readonly List<MemberSlot> members = [];
    private readonly Dictionary<string, byte[]> properties = new(StringComparer.Ordinal);
    private readonly List<CachedEvent> cache = [];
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

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        (appVersion, name) = RoomKeys.Split(this.GetPrimaryKeyString());
        return Task.CompletedTask;
    }

    public async Task<int> CreateAsync(RoomSettings settings, MemberProfile creator, IRoomObserver observer)
    {
        if (this.settings is not null)
            return ErrorCodes.NameExists;
        this.settings = settings;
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
        Admit(creator, observer, created: true);
        return 0;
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
        if (members.Count >= settings.MaxPlayers)
            return Task.FromResult(ErrorCodes.RoomFull);
        Admit(member, observer, created: false);
        return Task.FromResult(0);
    }

    public Task LeaveAsync(string userId, bool becomeInactive)
    {
        if (Find(userId) is { } member)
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
        }
        return Task.CompletedTask;
    }

    public Task DisconnectedAsync(string userId) => LeaveAsync(userId, becomeInactive: true);

    public Task<int> SetPropertiesAsync(string userId, Dictionary<string, byte[]> properties)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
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

    public Task<int> RaiseEventAsync(string userId, byte code, byte[]? payload, bool toAll, bool addToCache)
    {
        if (Check(userId, masterOnly: false) is var error and not 0)
            return Task.FromResult(error);
        if (addToCache && cache.Count >= limits.MaxCachedEvents)
            return Task.FromResult(ErrorCodes.LimitExceeded);
        var sender = Find(userId)!;
        var frame = new EventFrame(++seq, code, sender.PublicId, payload);
        Broadcast(Wire.Encode(frame), toAll ? null : sender);
        if (addToCache)
            cache.Add(new CachedEvent(userId, frame));
        return Task.FromResult(0);
    }

    public Task<int> LoadSceneAsync(string userId, int scene)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        this.scene = scene;
        Broadcast(Wire.Encode(new SceneFrame(++seq, scene)), master);
        return Task.FromResult(0);
    }

    public Task<int> SetOptionsAsync(string userId, RoomOptionsChange change)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        var s = settings!;
        settings = s with
        {
            IsOpen = change.IsOpen ?? s.IsOpen,
            IsListed = change.IsListed ?? s.IsListed,
            PlayerTtlMs = change.PlayerTtlMs ?? s.PlayerTtlMs,
            EmptyRoomTtlMs = change.EmptyRoomTtlMs ?? s.EmptyRoomTtlMs,
        };
        Publish();
        return Task.FromResult(0);
    }

    public Task<bool> IsMemberAsync(string userId) => Task.FromResult(settings is not null && Find(userId) is { IsActive: true });

    private int Check(string userId, bool masterOnly)
    {
        if (settings is null || Find(userId) is not { IsActive: true } member)
            return ErrorCodes.InvalidState;
        return masterOnly && member != master ? ErrorCodes.NotMaster : 0;
    }

    private void Admit(MemberProfile profile, IRoomObserver observer, bool created)
    {
        var publicId = settings!.PublishUserIds ? profile.UserId : "#" + (++aliases).ToString(CultureInfo.InvariantCulture);
        var member = new MemberSlot(profile, publicId, observer);
        if (!created)
            Broadcast(Wire.Encode(new MemberEnteredFrame(++seq, ToWire(member))), null);
        members.Add(member);
        master ??= member;
        var snapshot = new WireRoom(name, ToWire(settings), [.. members.Select(ToWire)], master?.PublicId,
            new Dictionary<string, byte[]>(properties), scene, publicId);
        Enqueue(member, Wire.Encode(new JoinedFrame(seq, created, snapshot, [.. cache.Select(c => c.Frame)])));
        Publish();
    }

    private void MakeInactive(MemberSlot member)
    {
        member.Observer = null;
        member.Outbox.Clear();
        member.InactiveSince = time.GetTimestamp();
        Broadcast(Wire.Encode(new MemberInactiveFrame(++seq, member.PublicId)), null);
        ElectMaster();
    }

    private void Remove(MemberSlot member)
    {
        member.Observer = null;
        member.Outbox.Clear();
        members.Remove(member);
        if (settings!.CleanupCacheOnLeave)
            cache.RemoveAll(c => c.SenderUserId == member.UserId);
        Broadcast(Wire.Encode(new MemberLeftFrame(++seq, member.PublicId)), null);
        ElectMaster();
        if (members.Count == 0)
        {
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
        var next = members.Find(m => m.IsActive);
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
        timer?.Dispose();
        timer = null;
        DeactivateOnIdle();
    }

    private Task OnTimerAsync(CancellationToken cancellationToken)
    {
        if (Expire() && time.GetElapsedTime(publishedAt) >= RepublishEvery)
            Publish();
        return Task.CompletedTask;
    }

    /// <summary>Runs the time-to-lives: members inactive too long leave, an empty room past its own closes. False when the room is gone.</summary>
    [MemberNotNullWhen(true, nameof(settings))]
    private bool Expire()
    {
        if (settings is null)
            return false;
        var ttl = TimeSpan.FromMilliseconds(settings.PlayerTtlMs);
        foreach (var member in members.Where(m => !m.IsActive && time.GetElapsedTime(m.InactiveSince) >= ttl).ToList())
        {
            Remove(member);
            if (settings is null)
                return false;
        }
        if (members.Count == 0 && time.GetElapsedTime(emptySince) >= TimeSpan.FromMilliseconds(settings.EmptyRoomTtlMs))
        {
            Close();
            return false;
        }
        return true;
    }

    private void Publish()
    {
        if (settings is null)
            return;
        publishedAt = time.GetTimestamp();
        var joinable = settings.IsListed && settings.IsOpen && members.Count < settings.MaxPlayers;
        // Versions order the listings, so a one-way call that overtakes another does no harm.
        _ = Matchmaker().PublishAsync(new RoomListing(name, members.Count, joinable, publishedAt));
    }

    private IMatchmakerGrain Matchmaker() => GrainFactory.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(appVersion, settings!.MaxPlayers));

    /// <summary>Queues a frame for every active member; <paramref name="skip"/> gets a skip marker instead.</summary>
    private void Broadcast(byte[] frame, MemberSlot? skip)
    {
        byte[]? marker = null;
        foreach (var member in members)
        {
            if (!member.IsActive)
                continue;
            if (member == skip)
                Enqueue(member, marker ??= Wire.Encode(new SkipFrame(seq)));
            else
                Enqueue(member, frame);
        }
    }

    private void Enqueue(MemberSlot member, byte[] frame)
    {
        if (member.Observer is not { } observer)
            return;
        if (member.Outbox.Count >= limits.SendQueueLength)
        {
            logger.MemberTooSlow(member.UserId, name);
            OnDeliveryFailed(member);
            return;
        }
        member.Outbox.Enqueue(frame);
        if (!member.Sending)
        {
            member.Sending = true;
            _ = PumpAsync(member, observer);
        }
    }

    /// <summary>Sends a member's outbox one awaited batch at a time; runs on the grain's scheduler.</summary>
    private async Task PumpAsync(MemberSlot member, IRoomObserver observer)
    {
        try
        {
            while (member.Outbox.Count > 0 && member.Observer == observer)
            {
                var batch = member.Outbox.ToArray();
                member.Outbox.Clear();
                await observer.DeliverAsync(new Immutable<byte[][]>(batch));
            }
        }
        catch (Exception ex)
        {
            logger.DeliveryFailed(ex, member.UserId, name);
            if (member.Observer == observer)
                OnDeliveryFailed(member);
        }
        finally
        {
            member.Sending = false;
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

    private MemberSlot? Find(string userId) => members.Find(m => m.UserId == userId);

    private static int PropertyBytes(Dictionary<string, byte[]> properties) => properties.Sum(p => p.Key.Length + p.Value.Length);

    private static WireMember ToWire(MemberSlot m) => new(m.PublicId, m.NickName, m.IsActive);

    private static WireRoomOptions ToWire(RoomSettings s) => new(s.MaxPlayers, s.IsListed, s.IsOpen, s.PlayerTtlMs, s.EmptyRoomTtlMs,
        s.CleanupCacheOnLeave, s.PropertiesToAll, s.PublishUserIds, null);
}
