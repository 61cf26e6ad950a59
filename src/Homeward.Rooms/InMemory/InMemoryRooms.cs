using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Homeward.Rooms.Protocol;

namespace Homeward.Rooms;

/// <summary>
/// Rooms kept in this process, for games stepped together on one clock (tests, tools): each client's requests are
/// taken in the order they are made and answered at once, and a room numbers, orders, caches and replays its frames as
/// a room of the server does (members in join order, the first active one master, events stamped with their sender,
/// seats kept for their time-to-live and taken up again with what was missed). Nothing here waits or starts a thread;
/// times are read from the clock given, so a test that moves its clock moves every time-to-live with it.
/// </summary>
public sealed class InMemoryRooms
{
    private readonly Dictionary<(string AppVersion, string NameKey), InMemoryRoom> rooms = new();
    private readonly Dictionary<(string AppVersion, string Code), InMemoryRoom> codes = new();
    private readonly List<InMemoryRoomClient> clients = [];
    private readonly Queue<(InMemoryLink Link, ClientFrame Frame)> inbox = new();
    private bool pumping;

    public InMemoryRooms(TimeProvider? time = null, int? drawSeed = null)
    {
        Time = time ?? TimeProvider.System;
        seeded = drawSeed is not null;
        drawState = unchecked((ulong)(drawSeed ?? 0));
    }

    // Seeded, the bytes rooms draw for events repeat from run to run (a split-mix sequence); otherwise they come from the system's cryptographic source.
    private readonly bool seeded;
    private ulong drawState;

    /// <summary>For tests that need a given throw: bytes for the next draw of a room (by name), or null to draw as usual.</summary>
    public Func<string, int, byte[]?>? ChosenDraws { get; init; }

    internal byte[] Draw(string room, int count)
    {
        if (ChosenDraws?.Invoke(room, count) is { } chosen && chosen.Length == count) return chosen;
        var bytes = new byte[count];
        if (!seeded)
        {
            RandomNumberGenerator.Fill(bytes);
            return bytes;
        }
        for (int i = 0; i < count; i += 8)
        {
            ulong z = drawState += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            for (int j = 0; j < 8 && i + j < count; j++) bytes[i + j] = (byte)(z >> (8 * j));
        }
        return bytes;
    }

    public TimeProvider Time { get; }

    /// <summary>Events a room keeps for members who enter later; one more is refused, as the server refuses it.</summary>
    public int MaxCachedEvents { get; init; } = 1000;

    /// <summary>Frames a room keeps for members who come back after a drop.</summary>
    public int ReplayFrames { get; init; } = 2048;

    /// <summary>False while no connection can be made (a server that is down, or a way to it that is shut); connections up stay up.</summary>
    public bool Reachable { get; set; } = true;

    internal object Gate { get; } = new();

    /// <summary>Rooms open now, for tests that look at what the service holds.</summary>
    public int RoomCount
    {
        get
        {
            lock (Gate)
                return rooms.Count;
        }
    }

    /// <summary>A client of these rooms; it connects whatever address it is given.</summary>
    public InMemoryRoomClient CreateClient(TimeSpan? keepAliveInBackground = null)
    {
        lock (Gate)
        {
            var client = new InMemoryRoomClient(this, keepAliveInBackground ?? new RoomClientOptions().KeepAliveInBackground);
            clients.Add(client);
            return client;
        }
    }

    /// <summary>The service goes down and comes up again empty, as a restarted server: every connection ends, every room is gone.</summary>
    public void Restart()
    {
        lock (Gate)
        {
            foreach (var client in clients.ToList())
                client.ServerClosed(DisconnectCause.ServerShutdown, CloseReasons.ServerShutdown);
            rooms.Clear();
            codes.Clear();
        }
    }

    internal void Forget(InMemoryRoomClient client)
    {
        lock (Gate)
            clients.Remove(client);
    }

    /// <summary>What runs on the server's timers: seats and empty rooms past their time, clients that stopped polling.</summary>
    internal void Tick()
    {
        foreach (var room in rooms.Values.ToList())
            room.Expire();
        foreach (var client in clients.ToList())
            client.CheckKeepAlive();
    }

    internal void Closed(InMemoryRoom room)
    {
        rooms.Remove((room.AppVersion, RoomNames.Key(room.Name)));
        if (room.Code is { } code)
            codes.Remove((room.AppVersion, code));
    }

    /// <summary>Takes a request; requests made while one is handled (a client answering a frame) wait their turn.</summary>
    internal void Receive(InMemoryLink link, ClientFrame frame)
    {
        // Through the wire's own coding, so what reaches the room is what a server would read.
        inbox.Enqueue((link, Wire.DecodeClient(Wire.Encode(frame))));
        if (pumping)
            return;
        pumping = true;
        try
        {
            while (inbox.TryDequeue(out var next))
            {
                if (!next.Link.Ended)
                    Handle(next.Link, next.Frame);
            }
        }
        finally
        {
            pumping = false;
        }
    }

    /// <summary>The connection ended: a room it was in keeps the member, inactive, for its time-to-live.</summary>
    internal static void Dropped(InMemoryLink link)
    {
        if (link.Room is { } room)
        {
            link.Room = null;
            room.Disconnected(link.UserId, link);
        }
    }

    private void Handle(InMemoryLink link, ClientFrame frame)
    {
        if (link.UserId.Length == 0)
        {
            if (frame is ConnectRequest connect && connect.AppVersion.Length is > 0 and <= 32 && !connect.AppVersion.Contains('|') && Name(connect.NickName, 32) is { } nick)
            {
                link.AppVersion = connect.AppVersion;
                link.NickName = nick;
                link.UserId = connect.InstallKey is { Length: 43 } key && Base64Url.IsValid(key)
                    ? Base64Url.EncodeToString(SHA256.HashData(Encoding.UTF8.GetBytes("homeward.user\n" + key)).AsSpan(0, 16))
                    : Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
                link.Deliver(new ConnectedFrame(link.UserId));
            }
            else
            {
                link.Close(frame is ConnectRequest ? CloseReasons.InvalidConnect : CloseReasons.NotConnected);
            }
            return;
        }
        switch (frame)
        {
            case PingRequest ping:
                link.Deliver(new PongFrame(ping.Token));
                break;
            case SetNickNameRequest nick:
                if (Name(nick.NickName, 32) is { } name)
                    link.NickName = name;
                else
                    Fail(link, RoomOperation.SetNickName, ErrorCodes.InvalidArgument, NameRules.Refusal(nick.NickName) ?? "nick name is empty or too long");
                break;
            case CreateRoomRequest create:
                OnCreate(link, create);
                break;
            case JoinRoomRequest join:
                OnJoin(link, join);
                break;
            case WatchRoomRequest watch:
                OnWatch(link, watch);
                break;
            case JoinRandomRoomRequest random:
                OnJoinRandom(link, random);
                break;
            case LeaveRoomRequest leave:
                if (link.Room is not { } left)
                {
                    Fail(link, RoomOperation.LeaveRoom, ErrorCodes.InvalidState, "not in a room");
                    break;
                }
                link.Room = null;
                left.Leave(link.UserId, leave.BecomeInactive);
                link.Deliver(new LeftRoomFrame("Left"));
                break;
            case SetPropertiesRequest props:
                InRoom(link, RoomOperation.SetProperties, room => room.SetProperties(link.UserId, props.Properties));
                break;
            case RaiseEventRequest raise:
                if (raise.Code is < 1 or > 199)
                    Fail(link, RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, "event codes are 1 to 199");
                else if (raise.DrawBytes is < 0 or > Wire.MaxDrawBytes)
                    Fail(link, RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument, $"an event draws at most {Wire.MaxDrawBytes} bytes");
                else
                    InRoom(link, RoomOperation.RaiseEvent, room => room.RaiseEvent(link.UserId, raise.Code, raise.Payload is { Length: > 0 } p ? p : null, raise.ToAll, raise.AddToCache, Math.Max(0, raise.ClientSeq), raise.DrawBytes));
                break;
            case LoadSceneRequest { StartWithMembers: { } count } start:
                InRoom(link, RoomOperation.LoadScene, room => room.Start(link.UserId, start.Scene, count));
                break;
            case LoadSceneRequest scene:
                InRoom(link, RoomOperation.LoadScene, room => room.LoadScene(link.UserId, scene.Scene));
                break;
            case SetRoomOptionsRequest options:
                InRoom(link, RoomOperation.SetRoomOptions, room => room.SetOptions(link.UserId, options));
                break;
            case ResumeRequest resume:
                OnResume(link, resume);
                break;
            case RejoinRoomRequest rejoin:
                if (link.Room is not null || Name(rejoin.Name, 64) is not { } rejoinName)
                    link.Deliver(new JoinFailedFrame(link.Room is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, "not a room to rejoin"));
                else if (Find(link, rejoinName) is not { } at)
                    link.Deliver(new JoinFailedFrame(ErrorCodes.NoRoomByThatName, "no room has that name"));
                else if (at.Rejoin(link) != 0)
                    link.Deliver(new JoinFailedFrame(ErrorCodes.ResumeRefused, "no seat is held there"));
                break;
            case SeatQueryRequest query:
                link.Deliver(new SeatAnswerFrame(query.Name, Name(query.Name, 64) is { } asked && Find(link, asked)?.HoldsSeat(link.UserId) == true));
                break;
            default:
                link.Close(CloseReasons.BadFrame);
                break;
        }
    }

    /// <summary>The room a player asks for by name or by its invite code; a code names its room before any room of that name.</summary>
    private InMemoryRoom? FindToJoin(InMemoryLink link, string nameOrCode) =>
        RoomCodes.TryRead(nameOrCode, out var code) && codes.TryGetValue((link.AppVersion, code), out var coded) && coded.Expire() ? coded : Find(link, nameOrCode);

    private InMemoryRoom? Find(InMemoryLink link, string name)
    {
        if (!rooms.TryGetValue((link.AppVersion, RoomNames.Key(name)), out var room))
            return null;
        // A room past its time is not found, as the server's is not.
        return room.Expire() ? room : null;
    }

    private void OnJoin(InMemoryLink link, JoinRoomRequest join)
    {
        if (link.Room is not null)
            link.Deliver(new JoinFailedFrame(ErrorCodes.InvalidState, "already in a room"));
        else if (Name(join.Name, 64) is not { } name)
            link.Deliver(new JoinFailedFrame(ErrorCodes.InvalidArgument, "room name is empty or too long"));
        else if (FindToJoin(link, name) is not { } room)
            link.Deliver(new JoinFailedFrame(ErrorCodes.NoRoomByThatName, JoinMessage(ErrorCodes.NoRoomByThatName)));
        else if (room.Join(link) is var code and not 0)
            link.Deliver(new JoinFailedFrame(code, JoinMessage(code)));
    }

    private void OnWatch(InMemoryLink link, WatchRoomRequest watch)
    {
        if (link.Room is not null)
            link.Deliver(new JoinFailedFrame(ErrorCodes.InvalidState, "already in a room"));
        else if (Name(watch.Name, 64) is not { } name)
            link.Deliver(new JoinFailedFrame(ErrorCodes.InvalidArgument, "room name is empty or too long"));
        else if (FindToJoin(link, name) is not { } room)
            link.Deliver(new JoinFailedFrame(ErrorCodes.NoRoomByThatName, JoinMessage(ErrorCodes.NoRoomByThatName)));
        else if (room.Watch(link) is var code and not 0)
            link.Deliver(new JoinFailedFrame(code, WatchMessage(code)));
    }

    private static string WatchMessage(int code) => code switch
    {
        ErrorCodes.RoomClosed => "the room takes no watchers",
        ErrorCodes.RoomFull => "the room has as many watchers as it takes",
        _ => JoinMessage(code),
    };

    private void OnCreate(InMemoryLink link, CreateRoomRequest create)
    {
        var name = create.Name is null ? Guid.NewGuid().ToString("N") : Name(create.Name, 64);
        string? problem = link.Room is not null ? "already in a room"
            : name is null ? "room name is empty or too long"
            : create.Options is null || create.Options.MaxPlayers is < 1 or > 16 ? "the room's options are not valid"
            : null;
        if (problem is not null)
        {
            link.Deliver(new CreateFailedFrame(link.Room is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument, problem));
            return;
        }
        if (Find(link, name!) is not null)
        {
            link.Deliver(new CreateFailedFrame(ErrorCodes.NameExists, "a room of that name exists"));
            return;
        }
        Create(link, name!, create.Options!);
    }

    private void Create(InMemoryLink link, string name, WireRoomOptions options)
    {
        string? code = null;
        while (!options.IsListed && (code is null || codes.ContainsKey((link.AppVersion, code))))
            code = RoomCodes.New();
        var room = new InMemoryRoom(this, link.AppVersion, name, options) { Code = code };
        rooms[(link.AppVersion, RoomNames.Key(name))] = room;
        if (code is not null)
            codes[(link.AppVersion, code)] = room;
        room.Hold(options.HeldSeats, link.UserId);
        room.Admit(link, created: true);
    }

    private void OnJoinRandom(InMemoryLink link, JoinRandomRoomRequest random)
    {
        if (link.Room is not null || random.MaxPlayers is < 1 or > 16)
        {
            link.Deliver(new RandomJoinFailedFrame(link.Room is not null ? ErrorCodes.InvalidState : ErrorCodes.InvalidArgument,
                link.Room is not null ? "already in a room" : "no rooms of that size"));
            return;
        }
        // The fullest listed open room of that size first, the longest listed among equals, as the matchmaker orders them.
        string? match = RoomMatch.Key(random.CreateWith?.InitialProperties);
        var candidates = rooms.Values.Where(r => r.AppVersion == link.AppVersion && r.IsJoinable(random.MaxPlayers, match))
            .OrderByDescending(r => r.MemberCount).ThenBy(r => r.ListedAt).Take(8).ToList();
        foreach (var room in candidates)
        {
            if (room.Join(link) == 0)
                return;
        }
        if (random.CreateWith is { } o && o.MaxPlayers == random.MaxPlayers && o.IsListed)
        {
            Create(link, Guid.NewGuid().ToString("N"), o);
            return;
        }
        link.Deliver(new RandomJoinFailedFrame(ErrorCodes.NoRandomMatch, "no open room of that size"));
    }

    private void OnResume(InMemoryLink link, ResumeRequest resume)
    {
        if (link.Room is not null)
        {
            link.Deliver(new ResumeFailedFrame(ErrorCodes.InvalidState, "already in a room"));
            return;
        }
        if (Find(link, resume.RoomName) is not { } room)
        {
            link.Deliver(new ResumeFailedFrame(ErrorCodes.NoRoomByThatName, "the room is gone"));
            return;
        }
        if (room.Resume(link, resume.Token, resume.LastSeq) != 0)
            link.Deliver(new ResumeFailedFrame(ErrorCodes.ResumeRefused, "the seat is no longer held"));
    }

    private static void InRoom(InMemoryLink link, RoomOperation operation, Func<InMemoryRoom, int> call)
    {
        if (link.Room is not { } room)
        {
            Fail(link, operation, ErrorCodes.InvalidState, "not in a room");
            return;
        }
        var code = call(room);
        if (code != 0)
            Fail(link, operation, code, code switch
            {
                ErrorCodes.NotMaster => "only the master may do that",
                ErrorCodes.LimitExceeded => "a room limit was reached",
                _ => "the room refused it",
            });
    }

    private static void Fail(InMemoryLink link, RoomOperation operation, int code, string message) =>
        link.Deliver(new ErrorFrame((int)operation, code, message));

    private static string JoinMessage(int code) => code switch
    {
        ErrorCodes.NoRoomByThatName => "no room has that name",
        ErrorCodes.RoomFull => "the room is full",
        ErrorCodes.RoomClosed => "the room is closed",
        _ => "the room could not be joined",
    };

    /// <summary>A name in one spelling, as the server keeps it (see <see cref="NameRules.Normalise"/>).</summary>
    private static string? Name(string? text, int maxLength) => NameRules.Normalise(text, maxLength);
}
