using System.Diagnostics.CodeAnalysis;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms;

/// <summary>
/// A client of <see cref="InMemoryRooms"/>: the same reports in the same order as a <see cref="RoomClient"/> gets
/// from the server (it follows the room with the same tracker), with requests answered at once. A test drops its
/// connection with <see cref="Drop"/>, as a network that goes away does.
/// </summary>
public sealed class InMemoryRoomClient : IRoomClient
{
    private const int MaxHeld = 256, MaxSent = 256;
    private readonly PolledState polled;

    private readonly InMemoryRooms service;
    private readonly RoomTracker tracker = new();
    private readonly Queue<PendingReport> reports = new();
    private readonly Queue<ClientFrame> held = new();
    private readonly Queue<SentEvent> sent = new();
    private InMemoryLink? link;
    private bool ready;
    private ResumeRequest? resume;
    private DisconnectCause? localCause;
    private long eventSeq;
    private (string NickName, string AppVersion, string? InstallKey)? lastConnect;
    private long lastPoll;
    // A connection asked for while the way to the service is shut: it goes on when the way opens, or fails after the connect time-out.
    private (InMemoryLink Link, ConnectRequest Request, long Since)? waiting;
    private readonly TimeSpan connectTimeout = new RoomClientOptions().ConnectTimeout;

    internal InMemoryRoomClient(InMemoryRooms service, TimeSpan keepAliveInBackground)
    {
        this.service = service;
        polled = new PolledState(service.Time);
        KeepAliveInBackground = keepAliveInBackground;
        lastPoll = service.Time.GetTimestamp();
        tracker.Emitter = Emit;
    }

    public TimeProvider Time => service.Time;

    public bool IsConnected => link is { Ended: false } && ready;

    public string? UserId => polled.UserId;

    public RoomState? Room => polled.Room;

    public bool InRoom => Room is not null;

    public TimeSpan KeepAliveInBackground { get; set; }

    public TimeSpan? AwayFor => polled.AwayFor;

    public bool CanResume => link is { Ended: true } && Room is not null && tracker.CanResume;

    private bool Connecting => link is { Ended: false };

    public bool Connect(Uri server, string nickName, string appVersion, string? installKey = null)
    {
        lock (service.Gate)
        {
            if (Connecting)
                return false;
            if (link is not null && tracker.CanResume)
                ForgetRoom();
            lastConnect = (nickName, appVersion, installKey);
            Start(null);
            return true;
        }
    }

    public bool Resume()
    {
        lock (service.Gate)
        {
            if (!CanResume || lastConnect is null || tracker.ResumeTicket() is not { } ticket)
                return false;
            Start(ticket);
            return true;
        }
    }

    public void ForgetRoom()
    {
        lock (service.Gate)
        {
            if (Connecting || Room is null)
                return;
            tracker.Drop();
            held.Clear();
            reports.Enqueue(new PendingReport(new LeftRoom("Abandoned"), null, SetsRoom: true));
        }
    }

    public void Disconnect()
    {
        lock (service.Gate)
        {
            // A live connection ends and gives its room up with it; a room held from a dropped one is given up.
            if (link is { Ended: false } live)
            {
                localCause ??= DisconnectCause.ClientDisconnect;
                End(live, DisconnectCause.ClientDisconnect, "");
                return;
            }
            ForgetRoom();
        }
    }

    /// <summary>The connection goes without a word, as a network that drops does: the room sees the member away, and this client may resume.</summary>
    public void Drop()
    {
        lock (service.Gate)
        {
            if (link is { Ended: false } live)
                End(live, DisconnectCause.ConnectionLost, "ExceptionOnReceive: the connection dropped");
        }
    }

    /// <summary>
    /// While true, the way to the service is shut, as on a network that stopped carrying anything: a connection asked for
    /// waits until it opens again (and fails after the connect time-out). <see cref="Drop"/> ends the one that is up.
    /// </summary>
    public bool Frozen { get; set; }

    public void Dispose()
    {
        Disconnect();
        service.Forget(this);
    }

    public bool SetNickName(string nickName) => Send(new SetNickNameRequest(nickName));

    public bool CreateRoom(string? name, RoomOptions options) => Send(new CreateRoomRequest(name, RoomClient.ToWire(options)));

    public bool JoinOrCreateRandomRoom(RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Send(new JoinRandomRoomRequest(options.MaxPlayers, RoomClient.ToWire(options)));
    }

    public bool JoinRoom(string name) => Send(new JoinRoomRequest(name));

    /// <summary>Watches a room that takes watchers, by name or invite code; <see cref="RoomJoined"/> or <see cref="JoinRoomFailed"/> follows.</summary>
    public bool WatchRoom(string nameOrCode) => Send(new WatchRoomRequest(nameOrCode));

    public bool Rejoin(string name) => Room is null && Send(new RejoinRoomRequest(name));

    public bool CheckSeat(string name) => Send(new SeatQueryRequest(name));

    public bool LeaveRoom(bool becomeInactive = false) => Room is not null && Send(new LeaveRoomRequest(becomeInactive));

    public bool SetProperties(IReadOnlyDictionary<string, RoomValue?> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        return Room is not null && Send(new SetPropertiesRequest(properties.ToDictionary(p => p.Key, p => Wire.Pack(p.Value))));
    }

    public bool RaiseEvent(byte code, RoomValue? payload, EventReceivers receivers, bool addToCache = false, int drawBytes = 0)
    {
        lock (service.Gate)
        {
            if (Room is not { } room || code is < 1 or > 199 || drawBytes is < 0 or > Wire.MaxDrawBytes)
                return false;
            var request = new RaiseEventRequest(code, payload is null ? null : Wire.Pack(payload), receivers == EventReceivers.All, addToCache, ++eventSeq, drawBytes);
            if (!Send(request))
                return false;
            sent.Enqueue(new SentEvent(room.Name, request));
            while (sent.Count > MaxSent)
                sent.Dequeue();
            return true;
        }
    }

    public bool LoadScene(int scene) => Room is not null && Send(new LoadSceneRequest(scene));

    public bool StartScene(int scene, int members) => Room is not null && Send(new LoadSceneRequest(scene, members));

    public bool SetRoomOptions(bool? isOpen = null, bool? isListed = null, int? playerTtlMs = null, int? emptyRoomTtlMs = null, int? maxWatchers = null) =>
        Room is not null && Send(new SetRoomOptionsRequest(isOpen, isListed, playerTtlMs, emptyRoomTtlMs, maxWatchers));

    public bool TryPoll([NotNullWhen(true)] out RoomReport? report)
    {
        lock (service.Gate)
        {
            lastPoll = Time.GetTimestamp();
            service.Tick();
            if (!reports.TryDequeue(out var pending))
            {
                report = null;
                return false;
            }
            report = polled.Take(pending);
            return true;
        }
    }

    /// <summary>A client not polled for longer than its keep-alive hangs up, as the real one does.</summary>
    internal void CheckKeepAlive()
    {
        if (waiting is { } w)
        {
            if (w.Link.Ended || w.Link != link)
                waiting = null;
            else if (!Frozen && service.Reachable)
            {
                waiting = null;
                service.Receive(w.Link, w.Request);
            }
            else if (Time.GetElapsedTime(w.Since) > connectTimeout)
            {
                waiting = null;
                End(w.Link, DisconnectCause.ConnectFailed, "OperationCanceledException: the connection was not made in time");
            }
            return;
        }
        if (link is { Ended: false } live && Time.GetElapsedTime(lastPoll) > KeepAliveInBackground)
        {
            localCause ??= DisconnectCause.ClientTimeoutInBackground;
            End(live, DisconnectCause.ClientTimeoutInBackground, "");
        }
    }

    /// <summary>The service ended every connection (it went down).</summary>
    internal void ServerClosed(DisconnectCause cause, string reason)
    {
        if (link is { Ended: false } live)
            ServerClosed(live, cause, reason);
    }

    internal void ServerClosed(InMemoryLink closing, DisconnectCause cause, string reason)
    {
        if (closing == link)
            End(closing, localCause ?? cause, reason);
    }

    private void Start(ResumeRequest? ticket)
    {
        var (nickName, appVersion, installKey) = lastConnect!.Value;
        lastPoll = Time.GetTimestamp();
        if (ticket is null)
            held.Clear();
        localCause = null;
        ready = false;
        resume = ticket;
        var next = new InMemoryLink(this);
        link = next;
        var request = new ConnectRequest(appVersion, nickName, installKey);
        if (Frozen)
        {
            waiting = (next, request, Time.GetTimestamp());
            return;
        }
        if (!service.Reachable)
        {
            End(next, DisconnectCause.ConnectFailed, "SocketException: the server cannot be reached");
            return;
        }
        service.Receive(next, request);
    }

    private bool Send(ClientFrame frame)
    {
        lock (service.Gate)
        {
            if (link is { Ended: false } live && ready)
            {
                service.Receive(live, frame);
                return true;
            }
            // Down, but the room keeps the seat: what the game asks of the room goes out after the resume.
            if (Room is not null && tracker.CanResume && frame is RaiseEventRequest or SetPropertiesRequest or LoadSceneRequest or SetRoomOptionsRequest && held.Count < MaxHeld)
            {
                held.Enqueue(frame);
                return true;
            }
            return false;
        }
    }

    /// <summary>A frame from the service, handled as the connection's receive loop handles one.</summary>
    internal void Receive(InMemoryLink from, ServerFrame frame)
    {
        if (from != link || from.Ended)
            return;
        switch (frame)
        {
            case ConnectedFrame connected:
                tracker.UserId = connected.UserId;
                if (resume is { } ticket)
                {
                    // Ready once the room has answered: until then the game's sends would come before its seat.
                    service.Receive(from, ticket);
                    return;
                }
                ready = true;
                Emit(new PendingReport(new Connected(connected.UserId)));
                return;
            case PongFrame:
                return;
        }
        if (frame is JoinedFrame)
            sent.Clear();
        var fault = tracker.Apply(frame);
        if (frame is ResumedFrame or ResumeFailedFrame && resume is not null)
        {
            // Events the dropped connection carried but the room never took go again first, in order.
            if (frame is ResumedFrame { LastClientSeq: { } taken })
            {
                foreach (var e in sent)
                {
                    if (e.Room == resume.RoomName && e.Request.ClientSeq > taken)
                        service.Receive(from, e.Request);
                }
            }
            resume = null;
            while (held.TryDequeue(out var waiting))
            {
                if (frame is ResumedFrame)
                    service.Receive(from, waiting);
            }
            ready = true;
        }
        if (fault is not null)
            End(from, DisconnectCause.ProtocolError, fault);
    }

    private void Emit(PendingReport report)
    {
        if (link is { Ended: false })
            reports.Enqueue(report);
    }

    private void End(InMemoryLink ending, DisconnectCause cause, string detail)
    {
        if (ending.Ended)
            return;
        var keep = tracker.CanResume && localCause is not DisconnectCause.ClientDisconnect && cause is not (DisconnectCause.ProtocolMismatch or DisconnectCause.SessionReplaced);
        if (!keep)
            tracker.Drop();
        ending.Ended = true;
        ready = false;
        reports.Enqueue(keep
            ? new PendingReport(new Disconnected(cause, detail, RoomKept: true))
            : new PendingReport(new Disconnected(cause, detail), null, SetsRoom: true));
        InMemoryRooms.Dropped(ending);
    }
}
