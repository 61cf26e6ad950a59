using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms;

/// <summary>
/// The game's handle on the room server. Operations return at once (false when they cannot be sent:
/// not connected, not in a room, or a bad argument); what the server answers arrives as reports, which
/// <see cref="Poll"/> hands to the game thread in arrival order. Nothing here throws into the game loop.
/// </summary>
public sealed class RoomClient : IRoomClient
{
    private readonly RoomClientOptions options;
    private readonly TimeProvider time;
    private readonly PolledState polled;
    private readonly Channel<PendingReport> reports = Channel.CreateUnbounded<PendingReport>(new UnboundedChannelOptions { SingleReader = true });
    private readonly RoomTracker tracker = new();
    // Room requests made while the connection is down and the room kept: sent in order once it is resumed.
    private readonly System.Collections.Concurrent.ConcurrentQueue<ClientFrame> held = new();
    private const int MaxHeld = 256;
    // The events raised lately: a resume sends again those the room had not taken. More than this cannot be in flight.
    private readonly System.Collections.Concurrent.ConcurrentQueue<SentEvent> sent = new();
    private const int MaxSent = 256;
    private long eventSeq;
    private RoomConnection? connection;
    private (Uri Server, string NickName, string AppVersion, string? InstallKey)? lastConnect;
    private long lastPoll;
    private long keepAliveTicks;

    public RoomClient(RoomClientOptions? options = null, TimeProvider? time = null)
    {
        this.options = options ?? new RoomClientOptions();
        this.time = time ?? TimeProvider.System;
        polled = new PolledState(this.time);
        lastPoll = this.time.GetTimestamp();
        keepAliveTicks = this.options.KeepAliveInBackground.Ticks;
    }

    /// <summary>The clock the connection keeps its times on (real time, whatever pace the game runs at).</summary>
    public TimeProvider Time => time;

    /// <summary>True while a connection is accepted by the server.</summary>
    public bool IsConnected => connection?.IsReady == true;

    /// <summary>The user id the server assigned, as of the last polled <see cref="Connected"/>.</summary>
    public string? UserId => polled.UserId;

    /// <summary>The current room as of the last polled report; null when not in a room.</summary>
    public RoomState? Room => polled.Room;

    public bool InRoom => Room is not null;

    /// <summary>How long the client keeps the connection while <see cref="Poll"/> is not called.</summary>
    public TimeSpan KeepAliveInBackground
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref keepAliveTicks));
        set => Interlocked.Exchange(ref keepAliveTicks, value.Ticks);
    }

    /// <summary>Round trip of the last answered keep-alive ping.</summary>
    public TimeSpan? LastRoundTrip => connection?.LastRoundTrip;

    /// <summary>
    /// Starts connecting; <see cref="Connected"/> or <see cref="Disconnected"/> follows. False when a connection
    /// is already up or under way. The install key is this install's secret: the server derives a stable user
    /// id from it, which a dropped connection needs to take its seat again. A room still held from a dropped
    /// connection is given up: <see cref="Resume"/> takes it up instead.
    /// </summary>
    public bool Connect(Uri server, string nickName, string appVersion, string? installKey = null)
    {
        if (this.connection is { IsEnded: false })
            return false;
        if (this.connection is not null && tracker.CanResume)
            ForgetRoom();
        lastConnect = (server, nickName, appVersion, installKey);
        Start(null);
        return true;
    }

    /// <summary>Since when, as of the last poll, the room is held without a connection; null while connected or in no room.</summary>
    public TimeSpan? AwayFor => polled.AwayFor;

    /// <summary>True while the connection is gone but the room it was in still keeps this client's seat (as far as the client knows).</summary>
    public bool CanResume => connection is { IsEnded: true } && Room is not null && tracker.CanResume;

    /// <summary>
    /// Connects again as before and takes up the room held from the dropped connection: the reports missed meanwhile
    /// follow, then <see cref="Resumed"/> (so a game that hears it has seen all it missed), or <see cref="ResumeFailed"/> (back in no room), or <see cref="Disconnected"/>
    /// with the room still kept. False when there is nothing to resume or a connection is under way.
    /// </summary>
    public bool Resume()
    {
        if (!CanResume || lastConnect is null || tracker.ResumeTicket() is not { } ticket)
            return false;
        Start(ticket);
        return true;
    }

    /// <summary>Gives up the room held from a dropped connection; <see cref="LeftRoom"/> follows.</summary>
    public void ForgetRoom()
    {
        if (connection is { IsEnded: false } || Room is null)
            return;
        tracker.Drop();
        held.Clear();
        reports.Writer.TryWrite(new PendingReport(new LeftRoom("Abandoned"), null, SetsRoom: true));
    }

    /// <summary>Ends the connection; <see cref="Disconnected"/> with <see cref="DisconnectCause.ClientDisconnect"/> follows, and no room is kept.</summary>
    public void Disconnect()
    {
        connection?.Close(DisconnectCause.ClientDisconnect);
        ForgetRoom();
    }

    private void Start(ResumeRequest? resume)
    {
        var (server, nickName, appVersion, installKey) = lastConnect!.Value;
        Interlocked.Exchange(ref lastPoll, time.GetTimestamp());
        if (resume is null)
            held.Clear();
        var connection = new RoomConnection(options, time, reports.Writer, () => Interlocked.Read(ref lastPoll), () => KeepAliveInBackground, tracker, resume, held, sent);
        this.connection = connection;
        _ = Task.Run(() => connection.RunAsync(server, nickName, appVersion, installKey));
    }

    /// <summary>Changes the nick name used for rooms entered from now on.</summary>
    public bool SetNickName(string nickName) => Send(new SetNickNameRequest(nickName));

    /// <summary>Creates a room (a null name lets the server choose); <see cref="RoomCreated"/> and <see cref="RoomJoined"/>, or <see cref="CreateRoomFailed"/>, follow.</summary>
    public bool CreateRoom(string? name, RoomOptions options) => Send(new CreateRoomRequest(name, ToWire(options)));

    /// <summary>
    /// Joins any listed open room of that size, or, when there is none, one the server makes with <paramref name="options"/>
    /// and shares with whoever asks at the same moment: <see cref="RoomCreated"/> (for its maker) and <see cref="RoomJoined"/>
    /// follow, or <see cref="JoinRandomRoomFailed"/>.
    /// </summary>
    public bool JoinOrCreateRandomRoom(RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Send(new JoinRandomRoomRequest(options.MaxPlayers, ToWire(options)));
    }

    internal static WireRoomOptions ToWire(RoomOptions options)
    {
        Dictionary<string, byte[]>? initial = null;
        if (options.InitialProperties is { } props)
            initial = props.ToDictionary(p => p.Key, p => Wire.Pack(p.Value));
        return new WireRoomOptions(options.MaxPlayers, options.IsListed, options.IsOpen, options.PlayerTtlMs, options.EmptyRoomTtlMs,
            options.CleanupCacheOnLeave, options.PropertiesToAll, options.PublishUserIds, initial, options.MaxWatchers,
            options.HeldSeats is { Count: > 0 } held ? [.. held.Select(m => new WireMember(m.UserId, m.NickName, false))] : null);
    }

    /// <summary>Joins a room by name; <see cref="RoomJoined"/> or <see cref="JoinRoomFailed"/> follows.</summary>
    public bool JoinRoom(string name) => Send(new JoinRoomRequest(name));

    /// <summary>Watches a room that takes watchers, by name or invite code; <see cref="RoomJoined"/> or <see cref="JoinRoomFailed"/> follows.</summary>
    public bool WatchRoom(string nameOrCode) => Send(new WatchRoomRequest(nameOrCode));

    /// <summary>
    /// Takes the seat this install still holds in <paramref name="name"/> after the game was restarted and lost all track of
    /// the room: <see cref="RoomJoined"/> (the room as it stands, with a fresh resume token) or <see cref="JoinRoomFailed"/>
    /// (no such room, or no seat held there) follows. What happened in the game meanwhile the room's master has to send.
    /// </summary>
    public bool Rejoin(string name) => Room is null && Send(new RejoinRoomRequest(name));

    public bool CheckSeat(string name) => Send(new SeatQueryRequest(name));

    /// <summary>Joins any listed open room of that size; <see cref="RoomJoined"/> or <see cref="JoinRandomRoomFailed"/> follows.</summary>
    public bool JoinRandomRoom(int maxPlayers) => Send(new JoinRandomRoomRequest(maxPlayers));

    /// <summary>Leaves the room; as inactive, the others keep this member for the room's player time-to-live.</summary>
    public bool LeaveRoom(bool becomeInactive = false) => Room is not null && Send(new LeaveRoomRequest(becomeInactive));

    /// <summary>Sets room properties (master only); a null value removes the key. <see cref="PropertiesChanged"/> follows.</summary>
    public bool SetProperties(IReadOnlyDictionary<string, RoomValue?> properties)
    {
        if (Room is null)
            return false;
        var packed = properties.ToDictionary(p => p.Key, p => Wire.Pack(p.Value));
        return Send(new SetPropertiesRequest(packed));
    }

    /// <summary>Raises an event with a code from 1 to 199, optionally kept in the room's cache for members who enter later.</summary>
    public bool RaiseEvent(byte code, RoomValue? payload, EventReceivers receivers, bool addToCache = false, int drawBytes = 0)
    {
        if (Room is not { } room || code is < 1 or > 199 || drawBytes is < 0 or > Wire.MaxDrawBytes)
            return false;
        var request = new RaiseEventRequest(code, payload is null ? null : Wire.Pack(payload), receivers == EventReceivers.All, addToCache, Interlocked.Increment(ref eventSeq), drawBytes);
        if (!Send(request))
            return false;
        sent.Enqueue(new SentEvent(room.Name, request));
        while (sent.Count > MaxSent)
            sent.TryDequeue(out _);
        return true;
    }

    /// <summary>The master tells the room it loaded a scene; the others get <see cref="SceneToLoad"/>.</summary>
    public bool LoadScene(int scene) => Room is not null && Send(new LoadSceneRequest(scene));

    /// <summary>
    /// The master starts the room's game: if the room still holds exactly <paramref name="members"/> active members,
    /// it closes to newcomers and everyone, this client too, gets <see cref="SceneToLoad"/>; otherwise
    /// <see cref="OperationFailed"/> for <see cref="RoomOperation.LoadScene"/> follows.
    /// </summary>
    public bool StartScene(int scene, int members) => Room is not null && Send(new LoadSceneRequest(scene, members));

    /// <summary>Changes some options of the current room (master only); null leaves an option as it is.</summary>
    public bool SetRoomOptions(bool? isOpen = null, bool? isListed = null, int? playerTtlMs = null, int? emptyRoomTtlMs = null, int? maxWatchers = null) =>
        Room is not null && Send(new SetRoomOptionsRequest(isOpen, isListed, playerTtlMs, emptyRoomTtlMs, maxWatchers));

    /// <summary>Takes the next report, if any, and puts the room state it carries in place. Call on the game thread.</summary>
    public bool TryPoll([NotNullWhen(true)] out RoomReport? report)
    {
        Interlocked.Exchange(ref lastPoll, time.GetTimestamp());
        if (!reports.Reader.TryRead(out var pending))
        {
            report = null;
            return false;
        }
        report = polled.Take(pending);
        return true;
    }

    /// <summary>Hands every queued report to <paramref name="onReport"/> in arrival order; returns how many.</summary>
    public int Poll(Action<RoomReport> onReport)
    {
        var count = 0;
        while (TryPoll(out var report))
        {
            onReport(report);
            count++;
        }
        return count;
    }

    /// <summary>Completes when a report is waiting (for tools and tests that have no frame loop).</summary>
    public ValueTask<bool> WaitForReportAsync(CancellationToken cancellationToken = default) => reports.Reader.WaitToReadAsync(cancellationToken);

    public void Dispose() => Disconnect();

    private bool Send(ClientFrame frame)
    {
        if (connection is { IsReady: true } ready)
            return ready.Send(frame);
        // Down, but the room keeps the seat: what the game asks of the room goes out after the resume.
        if (Room is not null && tracker.CanResume && frame is RaiseEventRequest or SetPropertiesRequest or LoadSceneRequest or SetRoomOptionsRequest && held.Count < MaxHeld)
        {
            held.Enqueue(frame);
            return true;
        }
        return false;
    }
}
