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
public sealed class RoomClient : IDisposable
{
    private readonly RoomClientOptions options;
    private readonly TimeProvider time;
    private readonly Channel<PendingReport> reports = Channel.CreateUnbounded<PendingReport>(new UnboundedChannelOptions { SingleReader = true });
    private RoomConnection? connection;
    private long lastPoll;
    private long keepAliveTicks;

    public RoomClient(RoomClientOptions? options = null, TimeProvider? time = null)
    {
        this.options = options ?? new RoomClientOptions();
        this.time = time ?? TimeProvider.System;
        lastPoll = this.time.GetTimestamp();
        keepAliveTicks = this.options.KeepAliveInBackground.Ticks;
    }

    /// <summary>True while a connection is accepted by the server.</summary>
    public bool IsConnected => connection?.IsReady == true;

    /// <summary>The user id the server assigned, as of the last polled <see cref="Connected"/>.</summary>
    public string? UserId { get; private set; }

    /// <summary>The current room as of the last polled report; null when not in a room.</summary>
    public RoomState? Room { get; private set; }

    public bool InRoom => Room is not null;

    /// <summary>How long the client keeps the connection while <see cref="Poll"/> is not called.</summary>
    public TimeSpan KeepAliveInBackground
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref keepAliveTicks));
        set => Interlocked.Exchange(ref keepAliveTicks, value.Ticks);
    }

    /// <summary>Round trip of the last answered keep-alive ping.</summary>
    public TimeSpan? LastRoundTrip => connection?.LastRoundTrip;

    /// <summary>Starts connecting; <see cref="Connected"/> or <see cref="Disconnected"/> follows. False when a connection is already up or under way.</summary>
    public bool Connect(Uri server, string nickName, string appVersion)
    {
        if (this.connection is { IsEnded: false })
            return false;
        Interlocked.Exchange(ref lastPoll, time.GetTimestamp());
        var connection = new RoomConnection(options, time, reports.Writer, () => Interlocked.Read(ref lastPoll), () => KeepAliveInBackground);
        this.connection = connection;
        _ = Task.Run(() => connection.RunAsync(server, nickName, appVersion));
        return true;
    }

    /// <summary>Ends the connection; <see cref="Disconnected"/> with <see cref="DisconnectCause.ClientDisconnect"/> follows.</summary>
    public void Disconnect() => connection?.Close(DisconnectCause.ClientDisconnect);

    /// <summary>Changes the nick name used for rooms entered from now on.</summary>
    public bool SetNickName(string nickName) => Send(new SetNickNameRequest(nickName));

    /// <summary>Creates a room (a null name lets the server choose); <see cref="RoomCreated"/> and <see cref="RoomJoined"/>, or <see cref="CreateRoomFailed"/>, follow.</summary>
    public bool CreateRoom(string? name, RoomOptions options)
    {
        Dictionary<string, byte[]>? initial = null;
        if (options.InitialProperties is { } props)
            initial = props.ToDictionary(p => p.Key, p => Wire.Pack(p.Value));
        var wire = new WireRoomOptions(options.MaxPlayers, options.IsListed, options.IsOpen, options.PlayerTtlMs, options.EmptyRoomTtlMs,
            options.CleanupCacheOnLeave, options.PropertiesToAll, options.PublishUserIds, initial);
        return Send(new CreateRoomRequest(name, wire));
    }

    /// <summary>Joins a room by name; <see cref="RoomJoined"/> or <see cref="JoinRoomFailed"/> follows.</summary>
    public bool JoinRoom(string name) => Send(new JoinRoomRequest(name));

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
    public bool RaiseEvent(byte code, RoomValue? payload, EventReceivers receivers, bool addToCache = false)
    {
        if (Room is null || code is < 1 or > 199)
            return false;
        return Send(new RaiseEventRequest(code, payload is null ? null : Wire.Pack(payload), receivers == EventReceivers.All, addToCache));
    }

    /// <summary>The master tells the room it loaded a scene; the others get <see cref="SceneToLoad"/>.</summary>
    public bool LoadScene(int scene) => Room is not null && Send(new LoadSceneRequest(scene));

    /// <summary>Changes some options of the current room (master only); null leaves an option as it is.</summary>
    public bool SetRoomOptions(bool? isOpen = null, bool? isListed = null, int? playerTtlMs = null, int? emptyRoomTtlMs = null) =>
        Room is not null && Send(new SetRoomOptionsRequest(isOpen, isListed, playerTtlMs, emptyRoomTtlMs));

    /// <summary>Takes the next report, if any, and puts the room state it carries in place. Call on the game thread.</summary>
    public bool TryPoll([NotNullWhen(true)] out RoomReport? report)
    {
        Interlocked.Exchange(ref lastPoll, time.GetTimestamp());
        if (!reports.Reader.TryRead(out var pending))
        {
            report = null;
            return false;
        }
        if (pending.SetsRoom)
            Room = pending.Room;
        if (pending.Report is Connected connected)
            UserId = connected.UserId;
        report = pending.Report;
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

    private bool Send(ClientFrame frame) => connection is { IsReady: true } ready && ready.Send(frame);
}
