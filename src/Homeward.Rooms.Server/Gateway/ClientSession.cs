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
/// under <see cref="gate"/>, which the read loop and the room heartbeat share.
/// </summary>
internal sealed class ClientSession
{
    private const int MaxRandomCandidates = 8;
    private static readonly TimeSpan HeartbeatRetry = TimeSpan.FromSeconds(2);

    private readonly WebSocket socket;
    private readonly IGrainFactory grains;
    private readonly RoomLimits limits;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly ConcurrentQueue<byte[]> outgoing = new();
    private readonly TaskCompletionSource writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int queued;
    private int writing;
    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private readonly TokenBucket events;
    private readonly TokenBucket roomRequests;
    private string? userId;
    private string nickName = "";
    private string appVersion = "";
    private Membership? joined;
    private long lastReceived;
    private long lastHeartbeat;
    private volatile bool checkRoom;
    private int heartbeatFailures;
    private WebSocketCloseStatus? closeStatus;
    private string closeReason = "";
    private volatile bool open = true;

    private sealed record Membership(string RoomName, IRoomGrain Room, MemberLink Link, IRoomObserver Reference);

    public ClientSession(WebSocket socket, IGrainFactory grains, RoomLimits limits, TimeProvider time, ILogger logger)
    {
        this.socket = socket;
        this.grains = grains;
        this.limits = limits;
        this.time = time;
        this.logger = logger;
        events = new TokenBucket(time, limits.EventsPerSecond, limits.EventsPerSecond);
        roomRequests = new TokenBucket(time, limits.RoomsPerConnectionPerMinute, limits.RoomsPerConnectionPerMinute / 60.0);
        lastReceived = lastHeartbeat = time.GetTimestamp();
    }

    public bool IsOpen => open;

    public string? UserId => userId;

    /// <summary>
    /// Queues a frame and, when no send is under way, sends at once on the calling thread: a send to a
    /// socket with room in its buffer completes synchronously, which saves a thread hop per frame.
    /// A client too slow to take its frames is cut off.
    /// </summary>
    public void Enqueue(byte[] frame)
    {
        if (!open || closeStatus is not null)
            return;
        if (Interlocked.Increment(ref queued) > limits.SendQueueLength)
        {
            logger.LogWarning("Connection {UserId} does not keep up with its frames; closing it", userId);
            open = false;
            socket.Abort();
            return;
        }
        outgoing.Enqueue(frame);
        if (Interlocked.CompareExchange(ref writing, 1, 0) == 0)
            _ = DrainAsync();
    }

    /// <summary>Asks the writer to close the connection with a reason once the queued frames are out.</summary>
    public void RequestClose(WebSocketCloseStatus status, string reason)
    {
        lock (outgoing)
        {
            if (closeStatus is not null)
                return;
            closeReason = reason;
            closeStatus = status;
        }
        // A client that never answers the close must not hold the connection.
        stop.CancelAfter(TimeSpan.FromSeconds(3));
        if (Interlocked.CompareExchange(ref writing, 1, 0) == 0)
            _ = DrainAsync();
    }

    public async Task RunAsync(CancellationToken requestAborted)
    {
        using var link = requestAborted.Register(() => stop.Cancel());
        using var abort = stop.Token.Register(() => socket.Abort());
        try
        {
            await ReadLoopAsync().ConfigureAwait(false);
        }
        finally
        {
            open = false;
            RequestClose(WebSocketCloseStatus.NormalClosure, "");
            await writerDone.Task.ConfigureAwait(false);
            await LeaveOnCloseAsync().ConfigureAwait(false);
            // _stop is not disposed: a late abort of the request, a kick or the close timer may still
            // cancel it from another thread, and cancelling a disposed source throws. It holds no
            // more than its timer, which goes when it fires.
        }
    }

    /// <summary>Called a few times a second: cuts silent clients and checks, now and then, that the room still holds this member.</summary>
    public void Tick()
    {
        if (!open)
            return;
        if (time.GetElapsedTime(Interlocked.Read(ref lastReceived)) > limits.SilenceTimeout)
        {
            logger.LogInformation("Connection {UserId} was silent for longer than {Timeout}; closing it", userId, limits.SilenceTimeout);
            RequestClose(WebSocketCloseStatus.PolicyViolation, CloseReasons.Silent);
            return;
        }
        if (joined is not null && (checkRoom || time.GetElapsedTime(lastHeartbeat) >= limits.RoomHeartbeat))
        {
            checkRoom = false;
            lastHeartbeat = time.GetTimestamp();
            _ = HeartbeatAsync();
        }
    }

    /// <summary>A silo left the cluster: check at the next tick whether the room went with it.</summary>
    public void CheckRoomSoon() => checkRoom = true;

    private async Task HeartbeatAsync()
    {
        if (!await gate.WaitAsync(0).ConfigureAwait(false))
            return; // a request is being handled; the next tick checks
        try
        {
            if (joined is not { } membership)
                return;
            bool member;
            try
            {
                member = await membership.Room.IsMemberAsync(userId!).ConfigureAwait(false);
                heartbeatFailures = 0;
            }
            catch (Exception ex)
            {
                // While the cluster recovers from a lost silo, calls can fail for a moment; only a
                // run of failures, or the room saying no, means the room is gone.
                if (++heartbeatFailures < 3)
                {
                    logger.LogInformation(ex, "Room {Room} of {UserId} did not answer its heartbeat; asking again soon", membership.RoomName, userId);
                    lastHeartbeat = time.GetTimestamp() - (long)((limits.RoomHeartbeat - HeartbeatRetry).TotalSeconds * time.TimestampFrequency);
                    return;
                }
                logger.LogWarning(ex, "Room {Room} of {UserId} did not answer {Failures} heartbeats", membership.RoomName, userId, heartbeatFailures);
                member = false;
            }
            if (!member && joined == membership)
            {
                logger.LogInformation("Room {Room} of {UserId} is lost", membership.RoomName, userId);
                Detach();
                Enqueue(Wire.Encode(new LeftRoomFrame("RoomLost")));
            }
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task ReadLoopAsync()
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                // Wait for data without holding a buffer: idle connections then cost little memory.
                var peek = await socket.ReceiveAsync(Memory<byte>.Empty, stop.Token).ConfigureAwait(false);
                if (peek.MessageType == WebSocketMessageType.Close)
                    return;
                var buffer = ArrayPool<byte>.Shared.Rent(limits.MaxFrameBytes + 1);
                try
                {
                    var (length, ended) = await ReadMessageAsync(buffer, peek).ConfigureAwait(false);
                    if (ended)
                        return;
                    Interlocked.Exchange(ref lastReceived, time.GetTimestamp());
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
                        logger.LogInformation("Connection {UserId} sent a frame that does not decode; closing it", userId);
                        RequestClose(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
                        return;
                    }
                    await gate.WaitAsync(stop.Token).ConfigureAwait(false);
                    try
                    {
                        if (!await HandleAsync(frame).ConfigureAwait(false))
                            return;
                    }
                    finally
                    {
                        gate.Release();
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
            logger.LogError(ex, "Connection {UserId} failed; closing it", userId);
            RequestClose(WebSocketCloseStatus.InternalServerError, "ServerError");
        }
    }

    /// <summary>Reads one message; length -1 when it broke a rule (the close is requested), ended when the client closed.</summary>
    private async Task<(int Length, bool Ended)> ReadMessageAsync(byte[] buffer, ValueWebSocketReceiveResult peek)
    {
        var capacity = limits.MaxFrameBytes + 1;
        var length = 0;
        var result = peek;
        while (!result.EndOfMessage && length < capacity)
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length, capacity - length), stop.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
                return (0, true);
            length += result.Count;
        }
        if (length > limits.MaxFrameBytes)
        {
            logger.LogInformation("Connection {UserId} sent a frame over {Limit} bytes; closing it", userId, limits.MaxFrameBytes);
            RequestClose(WebSocketCloseStatus.MessageTooBig, CloseReasons.FrameTooBig);
            return (-1, false);
        }
        if (result.MessageType != WebSocketMessageType.Binary || length == 0)
        {
            logger.LogInformation("Connection {UserId} sent an empty or text frame; closing it", userId);
            RequestClose(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
            return (-1, false);
        }
        return (length, false);
    }

    /// <summary>The only sender on the socket (sends must not overlap): whoever wins <see cref="writing"/> drains the queue.</summary>
    private async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                while (outgoing.TryDequeue(out var frame))
                {
                    Interlocked.Decrement(ref queued);
                    // No token: a cancellable send takes the socket's slow path. A stuck send ends by the abort on _stop.
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                }
                if (closeStatus is { } status)
                {
                    // Keeps _writing taken: nothing is sent after the close.
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(status, closeReason, stop.Token).ConfigureAwait(false);
                    open = false;
                    writerDone.TrySetResult();
                    return;
                }
                Volatile.Write(ref writing, 0);
                // A frame or a close that came in while releasing must not be left behind.
                if ((outgoing.IsEmpty && closeStatus is null) || Interlocked.CompareExchange(ref writing, 1, 0) != 0)
                    return;
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
            open = false;
            stop.Cancel();
            writerDone.TrySetResult();
        }
    }

    /// <summary>Handles one request; false when the connection must end.</summary>
    private async Task<bool> HandleAsync(ClientFrame frame)
    {
        if (userId is null)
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
                if (InputRules.IsValidName(nick.NickName, limits.MaxNickNameLength))
                    nickName = nick.NickName;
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
                await InRoomAsync(RoomOperation.LoadScene, room => room.LoadSceneAsync(userId, scene.Scene)).ConfigureAwait(false);
                return true;
            case SetRoomOptionsRequest options:
                if (InputRules.CheckTtls(options.PlayerTtlMs, options.EmptyRoomTtlMs, limits) is { } problem)
                {
                    Fail(RoomOperation.SetRoomOptions, ErrorCodes.InvalidArgument, problem);
                    return true;
                }
                var change = new RoomOptionsChange(options.IsOpen, options.IsListed, options.PlayerTtlMs, options.EmptyRoomTtlMs);
                await InRoomAsync(RoomOperation.SetRoomOptions, room => room.SetOptionsAsync(userId, change)).ConfigureAwait(false);
                return true;
            default:
                RequestClose(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
                return false;
        }
    }

    private bool OnConnect(ConnectRequest connect)
    {
        if (!InputRules.IsValidAppVersion(connect.AppVersion, limits.MaxAppVersionLength) || !InputRules.IsValidName(connect.NickName, limits.MaxNickNameLength))
        {
            RequestClose(WebSocketCloseStatus.PolicyViolation, CloseReasons.InvalidConnect);
            return false;
        }
        // Unguessable, so an id seen in a room gives no handle on its owner.
        userId = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        appVersion = connect.AppVersion;
        nickName = connect.NickName;
        logger.LogInformation("Connection {UserId} connected with version {AppVersion}", userId, appVersion);
        Enqueue(Wire.Encode(new ConnectedFrame(userId)));
        return true;
    }

    private async Task OnCreateAsync(CreateRoomRequest create)
    {
        var name = create.Name ?? Guid.NewGuid().ToString("N");
        string? problem = joined is not null ? "already in a room"
            : !InputRules.IsValidName(name, limits.MaxRoomNameLength) ? "room name is empty, too long or has control characters"
            : InputRules.CheckOptions(create.Options, limits);
        var initial = create.Options?.InitialProperties ?? [];
        if (problem is null && !InputRules.AreValidValues(initial, limits.MaxPropertiesBytes))
            problem = "an initial property is not a valid value";
        if (problem is null && (initial.Count > limits.MaxProperties || InputRules.PropertyBytes(initial) > limits.MaxPropertiesBytes))
        {
            Enqueue(Wire.Encode(new CreateFailedFrame(ErrorCodes.LimitExceeded, "too many or too big initial properties")));
            return;
        }
        if (problem is not null)
        {
            Enqueue(Wire.Encode(new CreateFailedFrame(joined is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, problem)));
            return;
        }
        if (!roomRequests.TryTake())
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

    private async Task OnJoinAsync(JoinRoomRequest join)
    {
        if (joined is not null)
        {
            Enqueue(Wire.Encode(new JoinFailedFrame(ErrorCodes.InvalidState, "already in a room")));
            return;
        }
        if (!InputRules.IsValidName(join.Name, limits.MaxRoomNameLength))
        {
            Enqueue(Wire.Encode(new JoinFailedFrame(ErrorCodes.InvalidArgument, "room name is empty, too long or has control characters")));
            return;
        }
        if (!roomRequests.TryTake())
        {
            Enqueue(Wire.Encode(new JoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later")));
            return;
        }
        var code = await TryEnterAsync(join.Name, (room, profile, observer) => room.JoinAsync(profile, observer)).ConfigureAwait(false);
        if (code != 0)
            Enqueue(Wire.Encode(new JoinFailedFrame(code, JoinMessage(code))));
    }

    private async Task OnJoinRandomAsync(JoinRandomRoomRequest random)
    {
        if (joined is not null || random.MaxPlayers < 1 || random.MaxPlayers > limits.MaxPlayersPerRoom)
        {
            Enqueue(Wire.Encode(new RandomJoinFailedFrame(joined is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument,
                joined is not null ? "already in a room" : "no rooms of that size")));
            return;
        }
        if (!roomRequests.TryTake())
        {
            Enqueue(Wire.Encode(new RandomJoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later")));
            return;
        }
        string[] candidates;
        try
        {
            candidates = await grains.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(appVersion, random.MaxPlayers)).FindAsync(MaxRandomCandidates).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.LogWarning(ex, "Matchmaking for {UserId} failed", userId);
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
    private async Task<int> TryEnterAsync(string name, Func<IRoomGrain, MemberProfile, IRoomObserver, Task<int>> enter)
    {
        var room = grains.GetGrain<IRoomGrain>(RoomKeys.Room(appVersion, name));
        var link = new MemberLink(this);
        var reference = grains.CreateObjectReference<IRoomObserver>(link);
        int code;
        try
        {
            code = await enter(room, new MemberProfile(userId!, nickName), reference).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.LogWarning(ex, "Room {Room} did not answer {UserId}", name, userId);
            code = ErrorCodes.InvalidState;
        }
        if (code != 0)
        {
            link.Cut();
            grains.DeleteObjectReference<IRoomObserver>(reference);
            return code;
        }
        joined = new Membership(name, room, link, reference);
        // A random phase spreads the heartbeats of many connections over the interval.
        lastHeartbeat = time.GetTimestamp() - (long)(Random.Shared.NextDouble() * limits.RoomHeartbeat.TotalSeconds * time.TimestampFrequency);
        return 0;
    }

    private async Task OnLeaveAsync(LeaveRoomRequest leave)
    {
        if (joined is not { } membership)
        {
            Fail(RoomOperation.LeaveRoom, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        try
        {
            await membership.Room.LeaveAsync(userId!, leave.BecomeInactive).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.LogWarning(ex, "Room {Room} did not answer the leave of {UserId}", membership.RoomName, userId);
        }
        Detach();
        Enqueue(Wire.Encode(new LeftRoomFrame("Left")));
    }

    private async Task OnSetPropertiesAsync(SetPropertiesRequest request)
    {
        var props = request.Properties;
        if (!InputRules.AreValidValues(props, limits.MaxPropertiesBytes))
        {
            Fail(RoomOperation.SetProperties, ErrorCodes.InvalidArgument, "a property is not a valid value");
            return;
        }
        if (props.Count > limits.MaxProperties || InputRules.PropertyBytes(props) > limits.MaxPropertiesBytes)
        {
            Fail(RoomOperation.SetProperties, ErrorCodes.LimitExceeded, "too many or too big properties");
            return;
        }
        await InRoomAsync(RoomOperation.SetProperties, room => room.SetPropertiesAsync(userId!, props)).ConfigureAwait(false);
    }

    private async Task OnRaiseEventAsync(RaiseEventRequest raise)
    {
        if (raise.Code is < 1 or > 199)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, "event codes are 1 to 199");
            return;
        }
        var payload = raise.Payload is { Length: > 0 } bytes ? bytes : null;
        if (payload is not null && payload.Length > limits.MaxEventPayloadBytes)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded, $"event payloads are at most {limits.MaxEventPayloadBytes} bytes");
            return;
        }
        if (payload is not null && !Wire.TryUnpack(payload, out _))
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, "the payload is not a valid value");
            return;
        }
        if (!events.TryTake())
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded, $"at most {limits.EventsPerSecond} events a second");
            return;
        }
        await InRoomAsync(RoomOperation.RaiseEvent, room => room.RaiseEventAsync(userId!, raise.Code, payload, raise.ToAll, raise.AddToCache)).ConfigureAwait(false);
    }

    private async Task InRoomAsync(RoomOperation operation, Func<IRoomGrain, Task<int>> call)
    {
        if (joined is not { } membership)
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
            logger.LogWarning(ex, "Room {Room} failed {Operation} of {UserId}", membership.RoomName, operation, userId);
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

    private void Fail(RoomOperation operation, int code, string message) => Enqueue(Wire.Encode(new ErrorFrame((int)operation, code, message)));

    private static string JoinMessage(int code) => code switch
    {
        ErrorCodes.NoRoomByThatName => "no room has that name",
        ErrorCodes.RoomFull => "the room is full",
        ErrorCodes.RoomClosed => "the room is closed",
        _ => "the room could not be joined",
    };

    private void Detach()
    {
        if (joined is not { } membership)
            return;
        joined = null;
        membership.Link.Cut();
        grains.DeleteObjectReference<IRoomObserver>(membership.Reference);
    }

    private async Task LeaveOnCloseAsync()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (joined is not { } membership)
                return;
            try
            {
                await membership.Room.DisconnectedAsync(userId!).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                logger.LogInformation(ex, "Room {Room} did not hear that {UserId} disconnected", membership.RoomName, userId);
            }
            Detach();
        }
        finally
        {
            gate.Release();
        }
        logger.LogInformation("Connection {UserId} closed", userId);
    }
}
