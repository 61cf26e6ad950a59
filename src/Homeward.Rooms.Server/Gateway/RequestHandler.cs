using System.Buffers.Text;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// What a connection asks for, one request at a time: checked against the rules and limits first, then
/// passed to its room or the matchmaker, with an error report for anything refused.
/// </summary>
internal sealed class RequestHandler(ClientSession session, RoomMembership membership, IGrainFactory grains, RoomLimits limits, TimeProvider time, ILogger logger, RoomMetrics metrics,
    SiloAddress gateway, ResumeBudgets resumeBudgets, RoomCensus census, string? address)
{
    private const int MaxRandomCandidates = 8;

    private readonly RequestBudget budget = new(limits, time);
    private readonly LocalRaise localRaise = new();
    private string nickName = "";
    private string appVersion = "";

    /// <summary>Assigned by the server at connect; null before.</summary>
    public string? UserId { get; private set; }

    /// <summary>
    /// A WebSocket ping or pong came in: it costs what a ping request does. One past the budget closes the client as
    /// a flooder at once, as the socket answers every ping it is let through: an honest client sends one every few
    /// seconds. False once closed.
    /// </summary>
    public bool OnControlFrame()
    {
        if (closedForControlFrames)
            return false;
        if (budget.TryControlFrame())
            return true;
        closedForControlFrames = true;
        metrics.Refused("ControlFrameBudget");
        metrics.Refused(CloseReasons.RequestFlood);
        session.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.RequestFlood);
        return false;
    }

    private volatile bool closedForControlFrames;

    /// <summary>Handles one request; false when the connection must end. Once per frame, so its state machine is pooled.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<bool> HandleAsync(ClientFrame frame)
    {
        if (UserId is not { } userId)
        {
            if (frame is not ConnectRequest connect)
            {
                session.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.NotConnected);
                return false;
            }
            return OnConnect(connect);
        }

        if (!budget.TryTake(frame))
        {
            metrics.Refused("RequestBudget");
            // A ping over its budget gets no pong; the rest hear why.
            if (frame is PingRequest)
                Refuse(null);
            else
                Fail(OperationOf(frame), ErrorCodes.LimitExceeded, "too many requests of this kind; slow down");
            return !budget.IsFlooding;
        }

        var go = await DispatchAsync(userId, frame).ConfigureAwait(false);
        return go && !budget.IsFlooding;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> DispatchAsync(string userId, ClientFrame frame)
    {
        switch (frame)
        {
            case ConnectRequest:
                Fail(RoomOperation.Connect, ErrorCodes.InvalidState, "already connected");
                return true;
            case PingRequest ping:
                session.Send(Wire.Encode(new PongFrame(ping.Token)));
                return true;
            case SetNickNameRequest nick:
                if (InputRules.NormaliseName(nick.NickName, limits.MaxNickNameLength) is { } name)
                    nickName = name;
                else
                    Fail(RoomOperation.SetNickName, ErrorCodes.InvalidArgument, NameRules.Refusal(nick.NickName) ?? "nick name is empty or too long");
                return true;
            case CreateRoomRequest create:
                await OnCreateAsync(create).ConfigureAwait(false);
                return true;
            case JoinRoomRequest join:
                await OnEnterAsync(join.Name, watch: false).ConfigureAwait(false);
                return true;
            case WatchRoomRequest watch:
                await OnEnterAsync(watch.Name, watch: true).ConfigureAwait(false);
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
            case LoadSceneRequest { StartWithMembers: { } count } start:
                await InRoomAsync(RoomOperation.LoadScene, (room, from) => room.StartAsync(userId, from, start.Scene, count)).ConfigureAwait(false);
                return true;
            case LoadSceneRequest scene:
                await InRoomAsync(RoomOperation.LoadScene, (room, from) => room.LoadSceneAsync(userId, from, scene.Scene)).ConfigureAwait(false);
                return true;
            case ResumeRequest resume:
                await OnResumeAsync(resume).ConfigureAwait(false);
                return true;
            case RejoinRoomRequest rejoin:
                await OnRejoinAsync(rejoin).ConfigureAwait(false);
                return true;
            case SeatQueryRequest query:
                await OnSeatQueryAsync(query).ConfigureAwait(false);
                return true;
            case SetRoomOptionsRequest options:
                if ((InputRules.CheckTtls(options.PlayerTtlMs, options.EmptyRoomTtlMs, limits) ?? InputRules.CheckWatchers(options.MaxWatchers, limits)) is { } problem)
                {
                    Fail(RoomOperation.SetRoomOptions, ErrorCodes.InvalidArgument, problem);
                    return true;
                }
                var change = new RoomOptionsChange(options.IsOpen, options.IsListed, options.PlayerTtlMs, options.EmptyRoomTtlMs, options.MaxWatchers);
                await InRoomAsync(RoomOperation.SetRoomOptions, (room, from) => room.SetOptionsAsync(userId, from, change)).ConfigureAwait(false);
                return true;
            default:
                session.Close(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
                return false;
        }
    }

    private bool OnConnect(ConnectRequest connect)
    {
        if (!InputRules.IsValidAppVersion(connect.AppVersion, limits.MaxAppVersionLength)
            || InputRules.NormaliseName(connect.NickName, limits.MaxNickNameLength) is not { } nick)
        {
            session.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.InvalidConnect);
            return false;
        }
        // Unguessable, so an id seen in a room gives no handle on its owner. An install that brings its
        // key gets the same id every time, derived one way from the key, which itself stays with the install.
        var userId = InputRules.IsValidInstallKey(connect.InstallKey)
            ? UserIds.FromInstallKey(connect.InstallKey!)
            : Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        UserId = userId;
        appVersion = connect.AppVersion;
        nickName = nick;
        logger.Connected(userId, appVersion);
        session.Send(Wire.Encode(new ConnectedFrame(userId)));
        return true;
    }

    private async Task OnCreateAsync(CreateRoomRequest create)
    {
        var name = create.Name is null ? Guid.NewGuid().ToString("N") : InputRules.NormaliseName(create.Name, limits.MaxRoomNameLength);
        string? problem = membership.InRoom ? "already in a room"
            : name is null ? "room name is empty or too long"
            : InputRules.CheckOptions(create.Options, limits);
        var initial = create.Options?.InitialProperties ?? [];
        if (problem is null && !InputRules.AreValidValues(initial, limits.MaxPropertiesBytes))
            problem = "an initial property is not a valid value";
        if (problem is null && (initial.Count > limits.MaxProperties || InputRules.PropertyBytes(initial) > limits.MaxPropertiesBytes))
        {
            Refuse(new CreateFailedFrame(ErrorCodes.LimitExceeded, "too many or too big initial properties"));
            return;
        }
        if (problem is not null)
        {
            Refuse(new CreateFailedFrame(membership.InRoom ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, problem));
            return;
        }
        if (!budget.TryRoomRequest())
        {
            metrics.Refused("RoomRequestBudget");
            Refuse(new CreateFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later"));
            return;
        }
        // Asked here first so a squatter's refusals cost no room activation; the room itself asks again, as it counts.
        if (RoomBudgetRefusal(census.Refuses(UserId!, address) switch { RoomCensus.AddressFull => RoomRefusals.AddressRooms, RoomCensus.UserFull => RoomRefusals.UserRooms, _ => 0 }) is { } early)
        {
            Refuse(new CreateFailedFrame(ErrorCodes.LimitExceeded, early));
            return;
        }
        var o = create.Options!;
        var settings = new RoomSettings(o.MaxPlayers, o.IsListed, o.IsOpen, o.PlayerTtlMs, o.EmptyRoomTtlMs, o.CleanupCacheOnLeave,
            o.PropertiesToAll, o.PublishUserIds, InputRules.Plain(initial.Where(p => p.Value.Length > 0)), name, o.MaxWatchers) { HeldSeats = InputRules.HeldSeats(o, limits) };
        var code = await EnterAsync(name!, (room, profile, observer) => room.CreateAsync(settings, profile, observer)).ConfigureAwait(false);
        if (code == 0)
            return;
        if (RoomBudgetRefusal(code) is { } why)
        {
            Refuse(new CreateFailedFrame(ErrorCodes.LimitExceeded, why));
            return;
        }
        Refuse(new CreateFailedFrame(code, code switch
        {
            ErrorCodes.NameExists => "a room of that name exists",
            ErrorCodes.LimitExceeded => "the server holds as many rooms as it may; try again later",
            _ => "the room could not be created",
        }));
    }

    /// <summary>Why a creation was refused by the budgets of rooms per user and per address, or null when it was not.</summary>
    private string? RoomBudgetRefusal(int code)
    {
        if (code is not (RoomRefusals.AddressRooms or RoomRefusals.UserRooms))
            return null;
        metrics.Refused(code == RoomRefusals.AddressRooms ? "AddressRooms" : "UserRooms");
        return code == RoomRefusals.AddressRooms
            ? $"your network address already has {limits.MaxRoomsPerAddress} rooms open; one must close first"
            : $"you already have {limits.MaxRoomsPerUser} rooms open; one must close first";
    }

    /// <summary>A join, or with <paramref name="watch"/> a watch, of the room a name or an invite code names.</summary>
    private async Task OnEnterAsync(string requested, bool watch)
    {
        if (membership.InRoom)
        {
            Refuse(new JoinFailedFrame(ErrorCodes.InvalidState, "already in a room"));
            return;
        }
        if (InputRules.NormaliseName(requested, limits.MaxRoomNameLength) is not { } name)
        {
            Refuse(new JoinFailedFrame(ErrorCodes.InvalidArgument, "room name is empty or too long"));
            return;
        }
        if (!budget.TryRoomRequest())
        {
            metrics.Refused("RoomRequestBudget");
            Refuse(new JoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later"));
            return;
        }
        var target = await CodedRoomAsync(name).ConfigureAwait(false) ?? name;
        var code = await EnterAsync(target, (room, profile, observer) => watch ? room.WatchAsync(profile, observer) : room.JoinAsync(profile, observer)).ConfigureAwait(false);
        if (code != 0)
            Refuse(new JoinFailedFrame(code, (watch, code) switch
            {
                (true, ErrorCodes.RoomClosed) => "the room takes no watchers",
                (true, ErrorCodes.RoomFull) => "the room has as many watchers as it takes",
                _ => JoinMessage(code),
            }));
    }

    /// <summary>The room an invite code names, or null when the text spells no code that a room holds (it is then a name).</summary>
    private async Task<string?> CodedRoomAsync(string nameOrCode)
    {
        if (!RoomCodes.TryRead(nameOrCode, out var code))
            return null;
        try
        {
            return await grains.GetGrain<IRoomCodeGrain>(RoomKeys.Code(appVersion, code)).RoomAsync().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.RoomFailed(ex, code, RoomOperation.JoinRoom, UserId);
            return null;
        }
    }

    private async Task OnJoinRandomAsync(JoinRandomRoomRequest random)
    {
        if (membership.InRoom || random.MaxPlayers < 1 || random.MaxPlayers > limits.MaxPlayersPerRoom)
        {
            Refuse(new RandomJoinFailedFrame(membership.InRoom ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument,
                membership.InRoom ? "already in a room" : "no rooms of that size"));
            return;
        }
        if (!budget.TryRoomRequest())
        {
            metrics.Refused("RoomRequestBudget");
            Refuse(new RandomJoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later"));
            return;
        }
        string[] candidates;
        try
        {
            candidates = await grains.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(appVersion, random.MaxPlayers, RoomMatch.Key(random.CreateWith?.InitialProperties))).FindAsync(MaxRandomCandidates).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.MatchmakingFailed(ex, UserId);
            candidates = [];
        }
        // A listed room can fill up or close before we get there; try the next.
        foreach (var name in candidates)
        {
            if (await EnterAsync(name, (room, profile, observer) => room.JoinAsync(profile, observer)).ConfigureAwait(false) == 0)
                return;
        }
        if (random.CreateWith is { } o && o.MaxPlayers == random.MaxPlayers && o.IsListed && InputRules.CheckOptions(o, limits) is null
            && (o.InitialProperties ?? []) is var initial && InputRules.AreValidValues(initial, limits.MaxPropertiesBytes)
            && initial.Count <= limits.MaxProperties && InputRules.PropertyBytes(initial) <= limits.MaxPropertiesBytes)
        {
            // None to join: the matchmaker names one room for everyone asking now, and its grain makes it
            // for the first of them and lets the others in, in one step each.
            var settings = new RoomSettings(o.MaxPlayers, o.IsListed, o.IsOpen, o.PlayerTtlMs, o.EmptyRoomTtlMs, o.CleanupCacheOnLeave,
                o.PropertiesToAll, o.PublishUserIds, InputRules.Plain(initial.Where(p => p.Value.Length > 0)), MaxWatchers: o.MaxWatchers);
            string? full = null;
            for (var attempt = 0; attempt < 3; attempt++)
            {
                string name;
                try
                {
                    name = await grains.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(appVersion, random.MaxPlayers, RoomMatch.Key(random.CreateWith?.InitialProperties))).ReserveAsync(full).ConfigureAwait(false);
                }
                catch (Exception ex)
                {
                    logger.MatchmakingFailed(ex, UserId);
                    break;
                }
                var code = await EnterAsync(name, (room, profile, observer) => room.CreateOrJoinAsync(settings with { Name = name }, profile, observer)).ConfigureAwait(false);
                if (code == 0)
                    return;
                if (RoomBudgetRefusal(code) is { } why)
                {
                    Refuse(new RandomJoinFailedFrame(ErrorCodes.LimitExceeded, why));
                    return;
                }
                full = name;
            }
        }
        Refuse(new RandomJoinFailedFrame(ErrorCodes.NoRandomMatch, "no open room of that size"));
    }

    private async Task OnResumeAsync(ResumeRequest resume)
    {
        // The token is never logged, nor echoed in any answer.
        string? problem = membership.InRoom ? "already in a room"
            : !InputRules.IsValidName(resume.RoomName, limits.MaxRoomNameLength) || !InputRules.IsValidToken(resume.Token) ? "not a room name and token"
            : null;
        if (problem is not null)
        {
            Refuse(new ResumeFailedFrame(membership.InRoom ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, problem));
            return;
        }
        // An honest client resumes once per dropped connection; one that keeps resuming (each time from the oldest
        // frame, to be sent the room's history again and again) is closed.
        if (!budget.MayResume || !resumeBudgets.MayResume(UserId!))
        {
            ResumeFlood("ResumeBudget");
            return;
        }
        var allowance = budget.ReplayAllowance;
        var answer = new ResumeAnswer(0, 0);
        var code = await membership.TryEnterAsync(appVersion, resume.RoomName, Profile(), async (room, profile, observer) =>
        {
            answer = await room.ResumeAsync(profile, resume.Token, resume.LastSeq, observer, allowance).ConfigureAwait(false);
            return answer.Code;
        }).ConfigureAwait(false);
        if (code == ErrorCodes.LimitExceeded && answer.ReplayBytes > allowance)
        {
            ResumeFlood("ReplayBudget");
            return;
        }
        if (code == 0)
        {
            budget.Resumed(answer.ReplayBytes);
            resumeBudgets.Resumed(UserId!);
        }
        if (code == RoomMembership.NoAnswer)
        {
            // The room's process died and the cluster has not yet taken the room up elsewhere: the seat is still
            // there, so the client is told to try again (a close keeps its room) rather than that it is gone.
            session.Close(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.RoomUnavailable);
            return;
        }
        if (code != 0)
            Refuse(new ResumeFailedFrame(code, code == ErrorCodes.NoRoomByThatName ? "the room is gone" : "the seat is no longer held"));
    }

    private async Task OnRejoinAsync(RejoinRoomRequest rejoin)
    {
        if (membership.InRoom || !InputRules.IsValidName(rejoin.Name, limits.MaxRoomNameLength))
        {
            Refuse(new JoinFailedFrame(membership.InRoom ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, "not a room to rejoin"));
            return;
        }
        if (!budget.TryRoomRequest())
        {
            metrics.Refused("RoomRequestBudget");
            Refuse(new JoinFailedFrame(ErrorCodes.LimitExceeded, "too many room requests; try again later"));
            return;
        }
        var code = await EnterAsync(rejoin.Name, (room, profile, observer) => room.RejoinAsync(profile, observer)).ConfigureAwait(false);
        if (code != 0)
            Refuse(new JoinFailedFrame(code, code == ErrorCodes.NoRoomByThatName ? "no room has that name" : "no seat is held there"));
    }

    // Asked quietly by a game that was closed while it held a seat: whether offering to rejoin makes sense.
    private async Task OnSeatQueryAsync(SeatQueryRequest query)
    {
        var held = false;
        if (InputRules.IsValidName(query.Name, limits.MaxRoomNameLength) && budget.TryRoomRequest())
        {
            try
            {
                held = await grains.GetGrain<IRoomGrain>(RoomKeys.Room(appVersion, query.Name)).HoldsSeatAsync(UserId!).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Unknown counts as not held: the offer is only shown for a seat the room is known to keep.
                logger.SeatQueryFailed(ex, UserId);
            }
        }
        session.Send(Wire.Encode(new SeatAnswerFrame(query.Name, held)));
    }

    private async Task<int> EnterAsync(string name, Func<IRoomGrain, MemberProfile, IRoomObserver, Task<int>> enter)
    {
        var code = await membership.TryEnterAsync(appVersion, name, Profile(), enter).ConfigureAwait(false);
        return code == RoomMembership.NoAnswer ? ErrorCodes.InvalidState : code;
    }

    private MemberProfile Profile() => new(UserId!, nickName, gateway, address);

    private void ResumeFlood(string budgetName)
    {
        metrics.Refused(budgetName);
        metrics.Refused(CloseReasons.RequestFlood);
        session.Send(Wire.Encode(new ResumeFailedFrame(ErrorCodes.LimitExceeded, "too many resumes")));
        session.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.RequestFlood);
    }

    private async Task OnLeaveAsync(LeaveRoomRequest leave)
    {
        if (membership.Room is not { } room || membership.Reference is not { } from)
        {
            Fail(RoomOperation.LeaveRoom, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        try
        {
            await room.LeaveAsync(UserId!, from, leave.BecomeInactive).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.RoomFailed(ex, membership.RoomName, RoomOperation.LeaveRoom, UserId);
        }
        membership.Detach();
        session.Send(Wire.Encode(new LeftRoomFrame("Left")));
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
        var plain = InputRules.Plain(props);
        await InRoomAsync(RoomOperation.SetProperties, (room, from) => room.SetPropertiesAsync(UserId!, from, plain)).ConfigureAwait(false);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask OnRaiseEventAsync(RaiseEventRequest raise)
    {
        if (raise.Code is < 1 or > 199)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, "event codes are 1 to 199");
            return;
        }
        if (raise.DrawBytes is < 0 or > Wire.MaxDrawBytes)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, $"an event draws at most {Wire.MaxDrawBytes} bytes");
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
        if (!budget.TryEvent())
        {
            metrics.Refused("EventBudget");
            Fail(RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded, $"at most {limits.EventsPerSecond} events a second");
            return;
        }
        // Events are most of the traffic: a room in this process takes them without a runtime call, and nothing
        // on their way is allocated per event that need not be.
        if (membership.Room is not { } room || membership.Reference is not { } from)
        {
            Fail(RoomOperation.RaiseEvent, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        var clientSeq = Math.Max(0, raise.ClientSeq);
        int code;
        try
        {
            code = membership.LocalRoom is { } here
                ? await localRaise.RaiseAsync(here, UserId!, from, raise.Code, payload, raise.ToAll, raise.AddToCache, clientSeq, raise.DrawBytes).ConfigureAwait(false)
                : LocalRaise.TakeTheCall;
            if (code == LocalRaise.TakeTheCall)
                code = await room.RaiseEventAsync(UserId!, from, raise.Code, payload, raise.ToAll, raise.AddToCache, clientSeq, raise.DrawBytes).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // As for any room request: closing lets the client resume where the room is now and send again what it had not taken.
            logger.RoomFailed(ex, membership.RoomName, RoomOperation.RaiseEvent, UserId);
            session.Close(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.RoomUnavailable);
            return;
        }
        if (code != 0)
            RoomRefused(RoomOperation.RaiseEvent, code);
    }

    private async Task InRoomAsync(RoomOperation operation, Func<IRoomGrain, IRoomObserver, Task<int>> call)
    {
        if (membership.Room is not { } room || membership.Reference is not { } from)
        {
            Fail(operation, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        int code;
        try
        {
            code = await call(room, from).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // The room did not answer: in a cluster its process may have died, and the room is taken up elsewhere.
            // Closing lets the client resume there and send again what the room had not taken.
            logger.RoomFailed(ex, membership.RoomName, operation, UserId);
            session.Close(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.RoomUnavailable);
            return;
        }
        if (code != 0)
            RoomRefused(operation, code);
    }

    private void RoomRefused(RoomOperation operation, int code) => Fail(operation, code == RoomRefusals.Watcher ? ErrorCodes.InvalidState : code, code switch
    {
        RoomRefusals.Watcher => "a watcher cannot act in the room",
        ErrorCodes.NotMaster => "only the master may do that",
        ErrorCodes.LimitExceeded => "a room limit was reached",
        _ => "the room refused it",
    });

    private void Fail(RoomOperation operation, int code, string message) => Refuse(new ErrorFrame((int)operation, code, message));

    /// <summary>Answers with a refusal; a client that keeps being refused is flooding, and is closed.</summary>
    private void Refuse(ServerFrame? frame)
    {
        if (frame is not null)
            session.Send(Wire.Encode(frame));
        if (!budget.Refused())
            return;
        metrics.Refused(CloseReasons.RequestFlood);
        session.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.RequestFlood);
    }

    private static RoomOperation OperationOf(ClientFrame frame) => frame switch
    {
        SetPropertiesRequest => RoomOperation.SetProperties,
        LoadSceneRequest => RoomOperation.LoadScene,
        SetRoomOptionsRequest => RoomOperation.SetRoomOptions,
        SetNickNameRequest => RoomOperation.SetNickName,
        LeaveRoomRequest => RoomOperation.LeaveRoom,
        _ => RoomOperation.Connect,
    };

    private static string JoinMessage(int code) => code switch
    {
        ErrorCodes.NoRoomByThatName => "no room has that name",
        ErrorCodes.RoomFull => "the room is full",
        ErrorCodes.RoomClosed => "the room is closed",
        _ => "the room could not be joined",
    };
}
