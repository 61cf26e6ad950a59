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
public sealed class RoomGrain(ILogger<RoomGrain> logger, TimeProvider time, IOptions<RoomLimits> limits) : Grain, IRoomGrain
{
    static readonly TimeSpan RepublishEvery = TimeSpan.FromSeconds(5);

    readonly RoomLimits _limits = limits.Value;
    readonly List<MemberSlot> _members = [];
    readonly Dictionary<string, byte[]> _properties = new(StringComparer.Ordinal);
    readonly List<CachedEvent> _cache = [];
    string _appVersion = "";
    string _name = "";
    RoomSettings? _settings;
    MemberSlot? _master;
    int? _scene;
    long _seq;
    int _aliases;
    long _emptySince;
    long _publishedAt;
    IGrainTimer? _timer;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        (_appVersion, _name) = RoomKeys.Split(this.GetPrimaryKeyString());
        return Task.CompletedTask;
    }

    public async Task<int> CreateAsync(RoomSettings settings, MemberProfile creator, IRoomObserver observer)
    {
        if (_settings is not null)
            return ErrorCodes.NameExists;
        _settings = settings;
        foreach (var (key, value) in settings.InitialProperties)
            _properties[key] = value;
        _timer = this.RegisterGrainTimer(OnTimerAsync, new GrainTimerCreationOptions(_limits.RoomTimerPeriod, _limits.RoomTimerPeriod) { KeepAlive = true });
        logger.LogInformation("Room {Room} of version {AppVersion} created by {UserId} for {MaxPlayers} players", _name, _appVersion, creator.UserId, settings.MaxPlayers);
        // A listed room is in the matchmaker's list before its creator hears it is made, so the
        // next asker of that size finds it rather than making a second room of its own.
        if (settings.IsListed)
        {
            _publishedAt = time.GetTimestamp();
            try
            {
                await Matchmaker().ListAsync(new RoomListing(_name, 1, settings.IsOpen && settings.MaxPlayers > 1, _publishedAt));
            }
            catch (Exception ex)
            {
                // The room still opens; the listing follows with the next publish.
                logger.LogWarning(ex, "Room {Room} could not be listed at once", _name);
            }
        }
        Admit(creator, observer, created: true);
        return 0;
    }

    public Task<int> JoinAsync(MemberProfile member, IRoomObserver observer)
    {
        if (_settings is null)
        {
            // Asking made an activation; don't keep an empty one around.
            DeactivateOnIdle();
            return Task.FromResult(ErrorCodes.NoRoomByThatName);
        }
        if (Find(member.UserId) is not null)
            return Task.FromResult(ErrorCodes.InvalidState);
        if (!_settings.IsOpen)
            return Task.FromResult(ErrorCodes.RoomClosed);
        if (_members.Count >= _settings.MaxPlayers)
            return Task.FromResult(ErrorCodes.RoomFull);
        Admit(member, observer, created: false);
        return Task.FromResult(0);
    }

    public Task LeaveAsync(string userId, bool becomeInactive)
    {
        if (Find(userId) is { } member)
        {
            if (becomeInactive && _settings!.PlayerTtlMs > 0)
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
        var count = _properties.Count;
        var bytes = PropertyBytes(_properties);
        foreach (var (key, value) in properties)
        {
            var had = _properties.TryGetValue(key, out var old);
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
        if (count > _limits.MaxProperties || bytes > _limits.MaxPropertiesBytes)
            return Task.FromResult(ErrorCodes.LimitExceeded);

        foreach (var (key, value) in properties)
        {
            if (value.Length == 0)
                _properties.Remove(key);
            else
                _properties[key] = value;
        }
        var changer = Find(userId)!;
        var frame = Wire.Encode(new PropertiesChangedFrame(++_seq, changer.PublicId, properties));
        Broadcast(frame, _settings!.PropertiesToAll ? null : changer);
        return Task.FromResult(0);
    }

    public Task<int> RaiseEventAsync(string userId, byte code, byte[]? payload, bool toAll, bool addToCache)
    {
        if (Check(userId, masterOnly: false) is var error and not 0)
            return Task.FromResult(error);
        if (addToCache && _cache.Count >= _limits.MaxCachedEvents)
            return Task.FromResult(ErrorCodes.LimitExceeded);
        var sender = Find(userId)!;
        var frame = new EventFrame(++_seq, code, sender.PublicId, payload);
        Broadcast(Wire.Encode(frame), toAll ? null : sender);
        if (addToCache)
            _cache.Add(new CachedEvent(userId, frame));
        return Task.FromResult(0);
    }

    public Task<int> LoadSceneAsync(string userId, int scene)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        _scene = scene;
        Broadcast(Wire.Encode(new SceneFrame(++_seq, scene)), _master);
        return Task.FromResult(0);
    }

    public Task<int> SetOptionsAsync(string userId, RoomOptionsChange change)
    {
        if (Check(userId, masterOnly: true) is var code and not 0)
            return Task.FromResult(code);
        var s = _settings!;
        _settings = s with
        {
            IsOpen = change.IsOpen ?? s.IsOpen,
            IsListed = change.IsListed ?? s.IsListed,
            PlayerTtlMs = change.PlayerTtlMs ?? s.PlayerTtlMs,
            EmptyRoomTtlMs = change.EmptyRoomTtlMs ?? s.EmptyRoomTtlMs,
        };
        Publish();
        return Task.FromResult(0);
    }

    public Task<bool> IsMemberAsync(string userId) => Task.FromResult(_settings is not null && Find(userId) is { IsActive: true });

    int Check(string userId, bool masterOnly)
    {
        if (_settings is null || Find(userId) is not { IsActive: true } member)
            return ErrorCodes.InvalidState;
        return masterOnly && member != _master ? ErrorCodes.NotMaster : 0;
    }

    void Admit(MemberProfile profile, IRoomObserver observer, bool created)
    {
        var publicId = _settings!.PublishUserIds ? profile.UserId : "#" + (++_aliases).ToString(CultureInfo.InvariantCulture);
        var member = new MemberSlot(profile, publicId, observer);
        if (!created)
            Broadcast(Wire.Encode(new MemberEnteredFrame(++_seq, ToWire(member))), null);
        _members.Add(member);
        _master ??= member;
        var snapshot = new WireRoom(_name, ToWire(_settings), [.. _members.Select(ToWire)], _master?.PublicId,
            new Dictionary<string, byte[]>(_properties), _scene, publicId);
        Enqueue(member, Wire.Encode(new JoinedFrame(_seq, created, snapshot, [.. _cache.Select(c => c.Frame)])));
        Publish();
    }

    void MakeInactive(MemberSlot member)
    {
        member.Observer = null;
        member.Outbox.Clear();
        member.InactiveSince = time.GetTimestamp();
        Broadcast(Wire.Encode(new MemberInactiveFrame(++_seq, member.PublicId)), null);
        ElectMaster();
    }

    void Remove(MemberSlot member)
    {
        member.Observer = null;
        member.Outbox.Clear();
        _members.Remove(member);
        if (_settings!.CleanupCacheOnLeave)
            _cache.RemoveAll(c => c.SenderUserId == member.UserId);
        Broadcast(Wire.Encode(new MemberLeftFrame(++_seq, member.PublicId)), null);
        ElectMaster();
        if (_members.Count == 0)
        {
            _emptySince = time.GetTimestamp();
            if (_settings.EmptyRoomTtlMs <= 0)
            {
                Close();
                return;
            }
        }
        Publish();
    }

    /// <summary>The master is the first active member; a change is told to everyone.</summary>
    void ElectMaster()
    {
        var next = _members.Find(m => m.IsActive);
        if (next == _master)
            return;
        _master = next;
        Broadcast(Wire.Encode(new MasterSwitchedFrame(++_seq, next?.PublicId)), null);
    }

    void Close()
    {
        logger.LogInformation("Room {Room} of version {AppVersion} closed", _name, _appVersion);
        _settings = _settings! with { IsOpen = false };
        Publish();
        _settings = null;
        _timer?.Dispose();
        _timer = null;
        DeactivateOnIdle();
    }

    Task OnTimerAsync(CancellationToken cancellationToken)
    {
        if (_settings is null)
            return Task.CompletedTask;
        var ttl = TimeSpan.FromMilliseconds(_settings.PlayerTtlMs);
        foreach (var member in _members.Where(m => !m.IsActive && time.GetElapsedTime(m.InactiveSince) >= ttl).ToList())
        {
            Remove(member);
            if (_settings is null)
                return Task.CompletedTask;
        }
        if (_members.Count == 0 && time.GetElapsedTime(_emptySince) >= TimeSpan.FromMilliseconds(_settings.EmptyRoomTtlMs))
        {
            Close();
            return Task.CompletedTask;
        }
        if (time.GetElapsedTime(_publishedAt) >= RepublishEvery)
            Publish();
        return Task.CompletedTask;
    }

    void Publish()
    {
        if (_settings is null)
            return;
        _publishedAt = time.GetTimestamp();
        var joinable = _settings.IsListed && _settings.IsOpen && _members.Count < _settings.MaxPlayers;
        // Versions order the listings, so a one-way call that overtakes another does no harm.
        _ = Matchmaker().PublishAsync(new RoomListing(_name, _members.Count, joinable, _publishedAt));
    }

    IMatchmakerGrain Matchmaker() => GrainFactory.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(_appVersion, _settings!.MaxPlayers));

    /// <summary>Queues a frame for every active member; <paramref name="skip"/> gets a skip marker instead.</summary>
    void Broadcast(byte[] frame, MemberSlot? skip)
    {
        byte[]? marker = null;
        foreach (var member in _members)
        {
            if (!member.IsActive)
                continue;
            if (member == skip)
                Enqueue(member, marker ??= Wire.Encode(new SkipFrame(_seq)));
            else
                Enqueue(member, frame);
        }
    }

    void Enqueue(MemberSlot member, byte[] frame)
    {
        if (member.Observer is not { } observer)
            return;
        if (member.Outbox.Count >= _limits.SendQueueLength)
        {
            logger.LogWarning("Member {UserId} of room {Room} is too slow to keep up; dropping it", member.UserId, _name);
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
    async Task PumpAsync(MemberSlot member, IRoomObserver observer)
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
            logger.LogInformation(ex, "Delivery to member {UserId} of room {Room} failed; the member is gone", member.UserId, _name);
            if (member.Observer == observer)
                OnDeliveryFailed(member);
        }
        finally
        {
            member.Sending = false;
        }
    }

    void OnDeliveryFailed(MemberSlot member)
    {
        if (_settings is null || !_members.Contains(member))
            return;
        if (_settings.PlayerTtlMs > 0)
            MakeInactive(member);
        else
            Remove(member);
    }

    MemberSlot? Find(string userId) => _members.Find(m => m.UserId == userId);

    static int PropertyBytes(Dictionary<string, byte[]> properties) => properties.Sum(p => p.Key.Length + p.Value.Length);

    static WireMember ToWire(MemberSlot m) => new(m.PublicId, m.NickName, m.IsActive);

    static WireRoomOptions ToWire(RoomSettings s) => new(s.MaxPlayers, s.IsListed, s.IsOpen, s.PlayerTtlMs, s.EmptyRoomTtlMs,
        s.CleanupCacheOnLeave, s.PropertiesToAll, s.PublishUserIds, null);
}
