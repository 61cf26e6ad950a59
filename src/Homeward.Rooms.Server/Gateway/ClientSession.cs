using System.Buffers;
using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Security.Cryptography;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Server.Hosting;
using MessagePack;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// One client's WebSocket: a read loop that handles requests one at a time, and one sender at a time
/// draining the outgoing queue (WebSocket sends must not overlap). Room state of the session is changed
/// under <see cref="_gate"/>, which the read loop and the room heartbeat share.
/// </summary>
internal sealed class ClientSession
{
    const int MaxRandomCandidates = 8;
    static readonly TimeSpan HeartbeatRetry = TimeSpan.FromSeconds(2);

    readonly WebSocket _socket;
    readonly IGrainFactory _grains;
    readonly RoomLimits _limits;
    readonly TimeProvider _time;
    readonly ILogger _logger;
    readonly ConcurrentQueue<byte[]> _outgoing = new();
    readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _queued;
    int _writing;
    readonly SemaphoreSlim _gate = new(1, 1);
    readonly CancellationTokenSource _stop = new();
    readonly TokenBucket _events;
    readonly TokenBucket _roomRequests;
    string? _userId;
    string _nickName = "";
    string _appVersion = "";
    Membership? _membership;
    long _lastReceived;
    long _lastHeartbeat;
    volatile bool _checkRoom;
    int _heartbeatFailures;
    WebSocketCloseStatus? _closeStatus;
    string _closeReason = "";
    volatile bool _open = true;

    sealed record Membership(string RoomName, IRoomGrain Room, MemberLink Link, IRoomObserver Reference);

    public ClientSession(WebSocket socket, IGrainFactory grains, RoomLimits limits, TimeProvider time, ILogger logger)
    {
        _socket = socket;
        _grains = grains;
        _limits = limits;
        _time = time;
        _logger = logger;
        _events = new TokenBucket(time, limits.EventsPerSecond, limits.EventsPerSecond);
        _roomRequests = new TokenBucket(time, limits.RoomsPerConnectionPerMinute, limits.RoomsPerConnectionPerMinute / 60.0);
        _lastReceived = _lastHeartbeat = time.GetTimestamp();
    }

    public bool IsOpen => _open;

    public string? UserId => _userId;

    /// <summary>
    /// Queues a frame and, when no send is under way, sends at once on the calling thread: a send to a
    /// socket with room in its buffer completes synchronously, which saves a thread hop per frame.
    /// A client too slow to take its frames is cut off.
    /// </summary>
    public void Enqueue(byte[] frame)
    {
        if (!_open || _closeStatus is not null)
            return;
        if (Interlocked.Increment(ref _queued) > _limits.SendQueueLength)
        {
            _logger.LogWarning("Connection {UserId} does not keep up with its frames; closing it", _userId);
            _open = false;
            _socket.Abort();
            return;
        }
        _outgoing.Enqueue(frame);
        if (Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
            _ = DrainAsync();
    }

    /// <summary>Asks the writer to close the connection with a reason once the queued frames are out.</summary>
    public void RequestClose(WebSocketCloseStatus status, string reason)
    {
        lock (_outgoing)
        {
            if (_closeStatus is not null)
                return;
            _closeReason = reason;
            _closeStatus = status;
        }
        // A client that never answers the close must not hold the connection.
        _stop.CancelAfter(TimeSpan.FromSeconds(3));
        if (Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
            _ = DrainAsync();
    }

    public async Task RunAsync(CancellationToken requestAborted)
    {
        using var link = requestAborted.Register(() => _stop.Cancel());
        using var abort = _stop.Token.Register(() => _socket.Abort());
        try
        {
            await ReadLoopAsync().ConfigureAwait(false);
        }
        finally
        {
            _open = false;
            RequestClose(WebSocketCloseStatus.NormalClosure, "");
            await _writerDone.Task.ConfigureAwait(false);
            await LeaveOnCloseAsync().ConfigureAwait(false);
            // _stop is not disposed: a late abort of the request, a kick or the close timer may still
            // cancel it from another thread, and cancelling a disposed source throws. It holds no
            // more than its timer, which goes when it fires.
        }
    }

    /// <summary>Called a few times a second: cuts silent clients and checks, now and then, that the room still holds this member.</summary>
    public void Tick()
    {
        if (!_open)
            return;
        if (_time.GetElapsedTime(Interlocked.Read(ref _lastReceived)) > _limits.SilenceTimeout)
        {
            _logger.LogInformation("Connection {UserId} was silent for longer than {Timeout}; closing it", _userId, _limits.SilenceTimeout);
            RequestClose(WebSocketCloseStatus.PolicyViolation, CloseReasons.Silent);
            return;
        }
        if (_membership is not null && (_checkRoom || _time.GetElapsedTime(_lastHeartbeat) >= _limits.RoomHeartbeat))
        {
            _checkRoom = false;
            _lastHeartbeat = _time.GetTimestamp();
            _ = HeartbeatAsync();
        }
    }

    /// <summary>A silo left the cluster: check at the next tick whether the room went with it.</summary>
    public void CheckRoomSoon() => _checkRoom = true;

    async Task HeartbeatAsync()
    {
        if (!await _gate.WaitAsync(0).ConfigureAwait(false))
            return; // a request is being handled; the next tick checks
        try
        {
            if (_membership is not { } membership)
                return;
            bool member;
            try
            {
                member = await membership.Room.IsMemberAsync(_userId!).ConfigureAwait(false);
                _heartbeatFailures = 0;
            }
            catch (Exception ex)
            {
                // While the cluster recovers from a lost silo, calls can fail for a moment; only a
                // run of failures, or the room saying no, means the room is gone.
                if (++_heartbeatFailures < 3)
                {
                    _logger.LogInformation(ex, "Room {Room} of {UserId} did not answer its heartbeat; asking again soon", membership.RoomName, _userId);
                    _lastHeartbeat = _time.GetTimestamp() - (long)((_limits.RoomHeartbeat - HeartbeatRetry).TotalSeconds * _time.TimestampFrequency);
                    return;
                }
                _logger.LogWarning(ex, "Room {Room} of {UserId} did not answer {Failures} heartbeats", membership.RoomName, _userId, _heartbeatFailures);
                member = false;
            }
            if (!member && _membership == membership)
            {
                _logger.LogInformation("Room {Room} of {UserId} is lost", membership.RoomName, _userId);
                Detach();
                Enqueue(Wire.Encode(new LeftRoomFrame("RoomLost")));
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    async Task ReadLoopAsync()
    {
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                // Wait for data without holding a buffer: idle connections then cost little memory.
                var peek = await _socket.ReceiveAsync(Memory<byte>.Empty, _stop.Token).ConfigureAwait(false);
                if (peek.MessageType == WebSocketMessageType.Close)
                    return;
                var buffer = ArrayPool<byte>.Shared.Rent(_limits.MaxFrameBytes + 1);
                try
                {
                    var (length, ended) = await ReadMessageAsync(buffer, peek).ConfigureAwait(false);
                    if (ended)
                        return;
                    Interlocked.Exchange(ref _lastReceived, _time.GetTimestamp());
                    if (length < 0)
                        return;
                    ClientFrame? frame;
                    try
                    {
                        frame = Wire.DecodeClient(buffer.AsMemory(0, length));
                    }
                    catch (MessagePackSerializationException)
                    {
                        frame = null;
                    }
                    if (frame is null)
                    {
                        _logger.LogInformation("Connection {UserId} sent a frame that does not decode; closing it", _userId);
                        RequestClose(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
                        return;
                    }
                    await _gate.WaitAsync(_stop.Token).ConfigureAwait(false);
                    try
                    {
                        if (!await HandleAsync(frame).ConfigureAwait(false))
                            return;
                    }
                    finally
                    {
                        _gate.Release();
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (WebSocketException)
        {
            // The client went away; cleanup runs in RunAsync.
        }
        catch (Exception ex)
        {
            // A fault of ours must cost this connection only, never the server.
            _logger.LogError(ex, "Connection {UserId} failed; closing it", _userId);
            RequestClose(WebSocketCloseStatus.InternalServerError, "ServerError");
        }
    }

    /// <summary>Reads one message; length -1 when it broke a rule (the close is requested), ended when the client closed.</summary>
    async Task<(int Length, bool Ended)> ReadMessageAsync(byte[] buffer, ValueWebSocketReceiveResult peek)
    {
        var capacity = _limits.MaxFrameBytes + 1;
        var length = 0;
        var result = peek;
        while (!result.EndOfMessage && length < capacity)
        {
            result = await _socket.ReceiveAsync(buffer.AsMemory(length, capacity - length), _stop.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
                return (0, true);
            length += result.Count;
        }
        if (length > _limits.MaxFrameBytes)
        {
            _logger.LogInformation("Connection {UserId} sent a frame over {Limit} bytes; closing it", _userId, _limits.MaxFrameBytes);
            RequestClose(WebSocketCloseStatus.MessageTooBig, CloseReasons.FrameTooBig);
            return (-1, false);
        }
        if (result.MessageType != WebSocketMessageType.Binary || length == 0)
        {
            _logger.LogInformation("Connection {UserId} sent an empty or text frame; closing it", _userId);
            RequestClose(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
            return (-1, false);
        }
        return (length, false);
    }

    /// <summary>The only sender on the socket (sends must not overlap): whoever wins <see cref="_writing"/> drains the queue.</summary>
    async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                while (_outgoing.TryDequeue(out var frame))
                {
                    Interlocked.Decrement(ref _queued);
                    // No token: a cancellable send takes the socket's slow path. A stuck send ends by the abort on _stop.
                    await _socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                }
                if (_closeStatus is { } status)
                {
                    // Keeps _writing taken: nothing is sent after the close.
                    if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await _socket.CloseOutputAsync(status, _closeReason, _stop.Token).ConfigureAwait(false);
                    _open = false;
                    _writerDone.TrySetResult();
                    return;
                }
                Volatile.Write(ref _writing, 0);
                // A frame or a close that came in while releasing must not be left behind.
                if ((_outgoing.IsEmpty && _closeStatus is null) || Interlocked.CompareExchange(ref _writing, 1, 0) != 0)
                    return;
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
            _open = false;
            _stop.Cancel();
            _writerDone.TrySetResult();
        }
    }

    /// <summary>Handles one request; false when the connection must end.</summary>
    async Task<bool> HandleAsync(ClientFrame frame)
    {
        if (_userId is null)
        {
            if (frame is not ConnectRequest connect)
            {
                RequestClose(WebSocketCloseStatus.PolicyViolation, CloseReasons.NotConnected);
                return false;
            }
            return OnConnect(connect);
        }

        switch (frame)
        {
            case ConnectRequest:
                Fail(RoomOperation.Connect, ErrorCodes.InvalidState, "already connected");
                return true;
            case PingRequest ping:
                Enqueue(Wire.Encode(new PongFrame(ping.Token)));
                return true;
            case SetNickNameRequest nick:
                if (InputRules.IsValidName(nick.NickName, _limits.MaxNickNameLength))
                    _nickName = nick.NickName;
                else
                    Fail(RoomOperation.SetNickName, ErrorCodes.InvalidArgument, "nick name is empty, too long or has control characters");
                return true;
            case CreateRoomRequest create:
                await OnCreateAsync(create).ConfigureAwait(false);
                return true;
            case JoinRoomRequest join:
                await OnJoinAsync(join).ConfigureAwait(false);
                return true;
            case JoinRandomRoomRequest random:
                await OnJoinRandomAsync(random).ConfigureAwait(false);
                return true;
            case LeaveRoomRequest leave:
                await OnLeaveAsync(leave).ConfigureAwait(false);
                return true;
            case SetPropertiesRequest props:
                await OnSetPropertiesAsync(props).ConfigureAwait(false);
                return true;
            case RaiseEventRequest raise:
                await OnRaiseEventAsync(raise).ConfigureAwait(false);
                return true;
            case LoadSceneRequest scene:
                await InRoomAsync(RoomOperation.LoadScene, room => room.LoadSceneAsync(_userId, scene.Scene)).ConfigureAwait(false);
                return true;
            case SetRoomOptionsRequest options:
                if (InputRules.CheckTtls(options.PlayerTtlMs, options.EmptyRoomTtlMs, _limits) is { } problem)
                {
                    Fail(RoomOperation.SetRoomOptions, ErrorCodes.InvalidArgument, problem);
                    return true;
                }
                var change = new RoomOptionsChange(options.IsOpen, options.IsListed, options.PlayerTtlMs, options.EmptyRoomTtlMs);
                await InRoomAsync(RoomOperation.SetRoomOptions, room => room.SetOptionsAsync(_userId, change)).ConfigureAwait(false);
                return true;
            default:
                RequestClose(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
                return false;
        }
    }

    bool OnConnect(ConnectRequest connect)
    {
        if (!InputRules.IsValidAppVersion(connect.AppVersion, _limits.MaxAppVersionLength) || !InputRules.IsValidName(connect.NickName, _limits.MaxNickNameLength))
        {
            RequestClose(WebSocketCloseStatus.PolicyViolation, CloseReasons.InvalidConnect);
            return false;
        }
        // Unguessable, so an id seen in a room gives no handle on its owner.
        _userId = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        _appVersion = connect.AppVersion;
        _nickName = connect.NickName;
        _logger.LogInformation("Connection {UserId} connected with version {AppVersion}", _userId, _appVersion);
        Enqueue(Wire.Encode(new ConnectedFrame(_userId)));
        return true;
    }

    async Task OnCreateAsync(CreateRoomRequest create)
    {
        var name = create.Name ?? Guid.NewGuid().ToString("N");
        string? problem = _membership is not null ? "already in a room"
            : !InputRules.IsValidName(name, _limits.MaxRoomNameLength) ? "room name is empty, too long or has control characters"
            : InputRules.CheckOptions(create.Options, _limits);
        var initial = create.Options?.InitialProperties ?? [];
        if (problem is null && !InputRules.AreValidValues(initial, _limits.MaxPropertiesBytes))
            problem = "an initial property is not a valid value";
        if (problem is null && (initial.Count > _limits.MaxProperties || InputRules.PropertyBytes(initial) > _limits.MaxPropertiesBytes))
        {
            Enqueue(Wire.Encode(new CreateFailedFrame(ErrorCodes.LimitExceeded, "too many or too big initial properties")));
            return;
        }
        if (problem is not null)
        {
            Enqueue(Wire.Encode(new CreateFailedFrame(_membership is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, problem)));
            return;
        }
        if (!_roomRequests.TryTake())
        {
            Enqueue(Wire.Encode(new CreateFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later")));
            return;
        }
        var o = create.Options!;
        var settings = new RoomSettings(o.MaxPlayers, o.IsListed, o.IsOpen, o.PlayerTtlMs, o.EmptyRoomTtlMs, o.CleanupCacheOnLeave,
            o.PropertiesToAll, o.PublishUserIds, initial.Where(p => p.Value.Length > 0).ToDictionary());
        var code = await TryEnterAsync(name, (room, profile, observer) => room.CreateAsync(settings, profile, observer)).ConfigureAwait(false);
        if (code != 0)
            Enqueue(Wire.Encode(new CreateFailedFrame(code, code == ErrorCodes.NameExists ? "a room of that name exists" : "the room could not be created")));
    }

    async Task OnJoinAsync(JoinRoomRequest join)
    {
        if (_membership is not null)
        {
            Enqueue(Wire.Encode(new JoinFailedFrame(ErrorCodes.InvalidState, "already in a room")));
            return;
        }
        if (!InputRules.IsValidName(join.Name, _limits.MaxRoomNameLength))
        {
            Enqueue(Wire.Encode(new JoinFailedFrame(ErrorCodes.InvalidArgument, "room name is empty, too long or has control characters")));
            return;
        }
        if (!_roomRequests.TryTake())
        {
            Enqueue(Wire.Encode(new JoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later")));
            return;
        }
        var code = await TryEnterAsync(join.Name, (room, profile, observer) => room.JoinAsync(profile, observer)).ConfigureAwait(false);
        if (code != 0)
            Enqueue(Wire.Encode(new JoinFailedFrame(code, JoinMessage(code))));
    }

    async Task OnJoinRandomAsync(JoinRandomRoomRequest random)
    {
        if (_membership is not null || random.MaxPlayers < 1 || random.MaxPlayers > _limits.MaxPlayersPerRoom)
        {
            Enqueue(Wire.Encode(new RandomJoinFailedFrame(_membership is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument,
                _membership is not null ? "already in a room" : "no rooms of that size")));
            return;
        }
        if (!_roomRequests.TryTake())
        {
            Enqueue(Wire.Encode(new RandomJoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later")));
            return;
        }
        string[] candidates;
        try
        {
            candidates = await _grains.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(_appVersion, random.MaxPlayers)).FindAsync(MaxRandomCandidates).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            _logger.LogWarning(ex, "Matchmaking for {UserId} failed", _userId);
            candidates = [];
        }
        // A listed room can fill up or close before we get there; try the next.
        foreach (var name in candidates)
        {
            if (await TryEnterAsync(name, (room, profile, observer) => room.JoinAsync(profile, observer)).ConfigureAwait(false) == 0)
                return;
        }
        Enqueue(Wire.Encode(new RandomJoinFailedFrame(ErrorCodes.NoRandomMatch, "no open room of that size")));
    }

    /// <summary>Makes an observer for the room and asks to enter; the membership holds it on success.</summary>
    async Task<int> TryEnterAsync(string name, Func<IRoomGrain, MemberProfile, IRoomObserver, Task<int>> enter)
    {
        var room = _grains.GetGrain<IRoomGrain>(RoomKeys.Room(_appVersion, name));
        var link = new MemberLink(this);
        var reference = _grains.CreateObjectReference<IRoomObserver>(link);
        int code;
        try
        {
            code = await enter(room, new MemberProfile(_userId!, _nickName), reference).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            _logger.LogWarning(ex, "Room {Room} did not answer {UserId}", name, _userId);
            code = ErrorCodes.InvalidState;
        }
        if (code != 0)
        {
            link.Cut();
            _grains.DeleteObjectReference<IRoomObserver>(reference);
            return code;
        }
        _membership = new Membership(name, room, link, reference);
        // A random phase spreads the heartbeats of many connections over the interval.
        _lastHeartbeat = _time.GetTimestamp() - (long)(Random.Shared.NextDouble() * _limits.RoomHeartbeat.TotalSeconds * _time.TimestampFrequency);
        return 0;
    }

    async Task OnLeaveAsync(LeaveRoomRequest leave)
    {
        if (_membership is not { } membership)
        {
            Fail(RoomOperation.LeaveRoom, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        try
        {
            await membership.Room.LeaveAsync(_userId!, leave.BecomeInactive).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            _logger.LogWarning(ex, "Room {Room} did not answer the leave of {UserId}", membership.RoomName, _userId);
        }
        Detach();
        Enqueue(Wire.Encode(new LeftRoomFrame("Left")));
    }

    async Task OnSetPropertiesAsync(SetPropertiesRequest request)
    {
        var props = request.Properties;
        if (!InputRules.AreValidValues(props, _limits.MaxPropertiesBytes))
        {
            Fail(RoomOperation.SetProperties, ErrorCodes.InvalidArgument, "a property is not a valid value");
            return;
        }
        if (props.Count > _limits.MaxProperties || InputRules.PropertyBytes(props) > _limits.MaxPropertiesBytes)
        {
            Fail(RoomOperation.SetProperties, ErrorCodes.LimitExceeded, "too many or too big properties");
            return;
        }
        await InRoomAsync(RoomOperation.SetProperties, room => room.SetPropertiesAsync(_userId!, props)).ConfigureAwait(false);
    }

    async Task OnRaiseEventAsync(RaiseEventRequest raise)
    {
        if (raise.Code is < 1 or > 199)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, "event codes are 1 to 199");
            return;
        }
        var payload = raise.Payload is { Length: > 0 } bytes ? bytes : null;
        if (payload is not null && payload.Length > _limits.MaxEventPayloadBytes)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded, $"event payloads are at most {_limits.MaxEventPayloadBytes} bytes");
            return;
        }
        if (payload is not null && !Wire.TryUnpack(payload, out _))
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, "the payload is not a valid value");
            return;
        }
        if (!_events.TryTake())
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded, $"at most {_limits.EventsPerSecond} events a second");
            return;
        }
        await InRoomAsync(RoomOperation.RaiseEvent, room => room.RaiseEventAsync(_userId!, raise.Code, payload, raise.ToAll, raise.AddToCache)).ConfigureAwait(false);
    }

    async Task InRoomAsync(RoomOperation operation, Func<IRoomGrain, Task<int>> call)
    {
        if (_membership is not { } membership)
        {
            Fail(operation, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        int code;
        try
        {
            code = await call(membership.Room).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            _logger.LogWarning(ex, "Room {Room} failed {Operation} of {UserId}", membership.RoomName, operation, _userId);
            code = ErrorCodes.InvalidState;
        }
        if (code != 0)
            Fail(operation, code, code switch
            {
                ErrorCodes.NotMaster => "only the master may do that",
                ErrorCodes.LimitExceeded => "a room limit was reached",
                _ => "the room refused it",
            });
    }

    void Fail(RoomOperation operation, int code, string message) => Enqueue(Wire.Encode(new ErrorFrame((int)operation, code, message)));

    static string JoinMessage(int code) => code switch
    {
        ErrorCodes.NoRoomByThatName => "no room has that name",
        ErrorCodes.RoomFull => "the room is full",
        ErrorCodes.RoomClosed => "the room is closed",
        _ => "the room could not be joined",
    };

    void Detach()
    {
        if (_membership is not { } membership)
            return;
        _membership = null;
        membership.Link.Cut();
        _grains.DeleteObjectReference<IRoomObserver>(membership.Reference);
    }

    async Task LeaveOnCloseAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_membership is not { } membership)
                return;
            try
            {
                await membership.Room.DisconnectedAsync(_userId!).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                _logger.LogInformation(ex, "Room {Room} did not hear that {UserId} disconnected", membership.RoomName, _userId);
            }
            Detach();
        }
        finally
        {
            _gate.Release();
        }
        _logger.LogInformation("Connection {UserId} closed", _userId);
    }
}
