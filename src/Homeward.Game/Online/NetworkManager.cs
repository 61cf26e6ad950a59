using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Game.Computer;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// The lobby side of online play in the main menu: connects under the player's name, asks for rooms,
/// keeps the room's slot table on the master and tells the menus what to show. The menus listen to
/// its events; it never reaches into them.
/// </summary>
public sealed class NetworkManager : Component
{
    public const string NoNickNameFound = "NoNickNameFound";

    /// <summary><see cref="NameRefused"/> when the server closed on the name for a reason of its own.</summary>
    public const string RefusedByServer = "refused by the server";

    private static readonly WorldSlot<NetworkManager?> instance = new();

    // The master's own copy of the table: it changes at once, before the server echoes it, so two
    // members entering close together never get the same slot.
    private SortedDictionary<int, string> slotTable = new();
    private readonly Dictionary<PlayerName, string> lineUp = new();
    private OnlineSession session = null!;
    private SequenceHandle? reconnecting;
    private int reconnectAttempt;
    private bool claimFirstSlot;
    private bool disconnectAsked;
    private bool starting;
    // The level of the computer seats of a Start waiting for the room to hold them; null otherwise.
    private ComputerLevel? computerStart;
    private int randomRoomSize = 4;
    // An invite the game was opened with: joined as soon as the connection is up.
    private string? joinWhenConnected;
    private RuleSet randomRoomRules = RuleSet.Classic;

    public static NetworkManager? Instance => instance.Value;

    /// <summary>Why the rooms do not take the player's name, when that kept this device from connecting; null otherwise.</summary>
    public string? NameRefused { get; private set; }

    /// <summary>A menu object of the scene, hidden when the room is left.</summary>
    public GameObject? MultiplayerMenu { get; set; }

    public OnlineState State { get; private set; }

    /// <summary>The colours shown in the room's line-up, with their players' nick names.</summary>
    public IReadOnlyDictionary<PlayerName, string> LineUp => lineUp;

    /// <summary>Colours are chosen in this room: a private room before its game starts.</summary>
    public bool MayPickColours => Room is { Options.IsListed: false, Scene: null, IsWatching: false } && !starting && computerStart is null;

    /// <summary>
    /// This player takes the free colour of <paramref name="slot"/>: the master moves itself in its table at once, anyone else
    /// asks the master, who holds the table. False when the room lets no colour be chosen now.
    /// </summary>
    public bool PickColour(int slot)
    {
        if (!MayPickColours || Room is not { } room || slot < 0 || slot >= Math.Min(room.Options.MaxPlayers, RoomSlots.MaxSlots)) return false;
        if (RoomSlots.Read(room.Properties, room.Options.MaxPlayers).ContainsKey(slot)) return false;
        if (room.IsMaster) return MoveToSlot(room.MyId, slot);
        return session.Client.RaiseEvent(RoomSlots.PickCode, new IntValue(slot), EventReceivers.Others);
    }

    // On the master: a member moves to a free slot of a private room; anything else (a taken slot, a random room, a started game) is let be.
    private bool MoveToSlot(string userId, int slot)
    {
        if (!MayPickColours || Room is not { IsMaster: true } room || slot < 0 || slot >= Math.Min(room.Options.MaxPlayers, RoomSlots.MaxSlots)
            || slotTable.ContainsKey(slot) || room.FindMember(userId) is not { IsWatcher: false }) return false;
        foreach (var (held, id) in slotTable.ToList())
            if (id == userId) slotTable.Remove(held);
        slotTable[slot] = userId;
        PublishSlots();
        return true;
    }

    /// <summary>The master may start: shown only on the master while the room is full.</summary>
    public bool StartAllowed { get; private set; }

    public RoomState? Room => session.Client.Room;

    /// <summary>A rejoin from the home screen is out: its refusal is the home screen's to tell, not the online menus'.</summary>
    public bool Rejoining { get; set; }

    /// <summary>The online menus show (connected, or a request failed).</summary>
    public event Action? MenusShown;
    /// <summary>The online menus hide (a request is out, or the connection is being made again).</summary>
    public event Action? MenusHidden;
    public event Action<OnlinePrompt>? PromptShown;
    /// <summary>This device is in a room: the in-room panel opens.</summary>
    public event Action? RoomEntered;
    /// <summary>This device is out of its room: the in-room panel and the line-up clear.</summary>
    public event Action? RoomLeft;
    public event Action<bool>? StartButtonToggled;
    public event Action? LineUpChanged;

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Ensure();
        session.AutomaticallySyncScene = true;
    }

    protected override void OnEnable()
    {
        if (Instance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance != this) return;
        // Back from a game: the connection is still up; a room left behind is left now.
        if (session.Client.InRoom) LeaveRoom();
        else if (session.Client.IsConnected) State = OnlineState.Connected;
        else if (session.Client.CanResume) session.Client.ForgetRoom();
        if (session.TakeLostGame() is { } lost) PromptShown?.Invoke(lost);
    }

    public bool IsOnline() => session.Client.IsConnected;

    /// <summary>Connects now, also while a later try is waiting (the player came back to the online menus).</summary>
    public void Connect()
    {
        StopSequence(reconnecting);
        reconnecting = null;
        disconnectAsked = false;
        string nick = World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.NoName);
        // A name saved before the rooms had rules for names would only be closed on: say so, and stay down.
        if (NameRules.Refusal(nick, NameRules.NickNameLength) is { } why)
        {
            NameNotTaken(why);
            return;
        }
        NameRefused = null;
        Log.Info(LogLines.ConnectingToServer);
        State = OnlineState.Connecting;
        if (!session.Client.Connect(OnlineSession.Server, nick, OnlineSession.AppVersion, OnlineSession.InstallKey(World.Settings, World.Log)) && session.Client.IsConnected)
            State = OnlineState.Connected;
    }

    public static void ChangeNickname(string nickName) => OnlineSession.Instance?.Client.SetNickName(nickName);

    public void Disconnect()
    {
        Log.Info(LogLines.DisconnectingToServer);
        disconnectAsked = true;
        StopSequence(reconnecting);
        reconnecting = null;
        session.Client.Disconnect();
    }

    /// <summary>Why a room of <paramref name="maxPlayers"/> cannot play <paramref name="rules"/> (teams need four), or null.</summary>
    public static string? RefusalFor(RuleSet rules, int maxPlayers) =>
        rules.Teams && maxPlayers != 4 ? RulesChooser.TeamsNeedFour : rules.RefusalFor(Math.Clamp(maxPlayers, 2, 4));

    /// <param name="rules">The rules the room plays; a set the room's size cannot play is not asked for (see <see cref="RefusalFor"/>).</param>
    public void CreatePrivateRoom(string roomName, int maxPlayers, RuleSet rules = default)
    {
        if (!IsOnline() || RefusalFor(rules, maxPlayers) is not null) return;
        Ask(() => session.Client.CreateRoom(roomName, Options(maxPlayers, listed: false, rules)));
    }

    /// <summary>Joins the room of an invite now, or once the connection is up.</summary>
    public void JoinWhenConnected(string nameOrCode)
    {
        if (IsOnline() && State == OnlineState.Connected)
        {
            JoinPrivateRoom(nameOrCode);
            return;
        }
        joinWhenConnected = nameOrCode;
        if (State is not OnlineState.Connecting) Connect();
    }

    /// <summary>Watches a room that takes watchers, by name or code: its game, once started, shows here without a seat.</summary>
    public void WatchRoom(string nameOrCode)
    {
        if (!IsOnline()) return;
        Ask(() => session.Client.WatchRoom(nameOrCode));
    }

    /// <summary>How many may watch a private room's game at once; random rooms take none.</summary>
    public const int WatchersOfPrivateRooms = 8;

    /// <summary>The room property that shows whether the master let watchers in (the room's own option is not told to members).</summary>
    public const string WatchersKey = "watchers";

    /// <summary>Whether the room takes watchers, as its master last set it.</summary>
    public static bool WatchersAllowed(RoomState room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return room.Properties.TryGetValue(WatchersKey, out var v) && v is IntValue { Value: var on } ? on != 0 : room.Options.MaxWatchers > 0;
    }

    /// <summary>The master of a private room lets watchers in, or not, before Start.</summary>
    public bool SetWatchersAllowed(bool allowed)
    {
        if (Room is not { IsMaster: true, Options.IsListed: false, Scene: null } || starting) return false;
        return session.Client.SetRoomOptions(maxWatchers: allowed ? WatchersOfPrivateRooms : 0)
            && session.Client.SetProperties(new Dictionary<string, RoomValue?> { [WatchersKey] = new IntValue(allowed ? 1 : 0) });
    }

    public void JoinPrivateRoom(string roomName)
    {
        if (!IsOnline()) return;
        Ask(() => session.Client.JoinRoom(roomName));
    }

    /// <summary>A listed room of that size and those rules, joined if one waits, made otherwise; rooms of other rules are never offered.</summary>
    public void CreateOrJoinRandomRoom(int maxPlayers, RuleSet rules = default)
    {
        if (!IsOnline() || RefusalFor(rules, maxPlayers) is not null) return;
        randomRoomSize = Math.Clamp(maxPlayers, 2, 4);
        randomRoomRules = rules;
        Ask(() => session.Client.JoinOrCreateRandomRoom(Options(randomRoomSize, listed: true, randomRoomRules)));
    }

    public void CreatePublicRoom()
    {
        if (!IsOnline()) return;
        Ask(() => session.Client.CreateRoom(null, Options(randomRoomSize, listed: true, randomRoomRules)));
    }

    public void LeaveRoom()
    {
        Log.Info(LogLines.LeavingRoom);
        session.Client.LeaveRoom(becomeInactive: true);
    }

    /// <summary>The room is full, or computers may take its empty seats.</summary>
    public bool ToAllowRoomStart()
    {
        if (Room is not { } room) return false;
        Log.Info(LogLines.PlayerCount + room.MemberCount);
        Log.Info(LogLines.MaxPlayers + room.Options.MaxPlayers);
        return room.MemberCount == room.Options.MaxPlayers || RoomComputers.Option(room) is not null && room.MemberCount >= 1;
    }

    /// <summary>
    /// The master's switch: computers take the empty seats at Start, or nobody does. Each colour's computer starts at the level
    /// pass and play gives that colour's computer, or at the level chosen there for new ones.
    /// </summary>
    public bool SetComputersOption(bool on)
    {
        if (Room is not { IsMaster: true }) return false;
        ComputerLevel? level = null;
        RoomValue? levels = null;
        if (on)
        {
            level = Seat.TryParseLevel(World.Settings.GetString(StoredSettings.ComputerLevel, ""), out var chosen) ? chosen : Seat.DefaultLevel;
            var offline = Seats.ParseStored(World.Settings.GetString(StoredSettings.OfflineSeats, ""));
            levels = RoomComputers.LevelsValue([.. offline.Select(s => s.IsComputer ? s.Level : level.Value)]);
        }
        return session.Client.SetProperties(new Dictionary<string, RoomValue?> { [RoomComputers.OptionKey] = RoomComputers.OptionValue(level), [RoomComputers.LevelsKey] = levels });
    }

    /// <summary>The master steps the level of the computer that would take <paramref name="color"/>'s free seat: easy, normal, hard, expert, easy…</summary>
    public bool CycleComputerLevel(PlayerName color)
    {
        if (Room is not { IsMaster: true } room || RoomComputers.Option(room) is not { } level || lineUp.ContainsKey(color) || (int)color >= RoomSlots.MaxSlots) return false;
        var levels = RoomComputers.Levels(room, level);
        levels[(int)color] = (ComputerLevel)(((int)levels[(int)color] + 1) % Enum.GetValues<ComputerLevel>().Length);
        return session.Client.SetProperties(new Dictionary<string, RoomValue?> { [RoomComputers.LevelsKey] = RoomComputers.LevelsValue(levels) });
    }

    /// <summary>
    /// The master's Start: the room closes to newcomers and takes everyone to the online game, the master too,
    /// once the server has checked that every seat is still held: a member leaving at that moment stops the start.
    /// </summary>
    public bool StartGame()
    {
        if (starting || computerStart is not null || Room is not { IsMaster: true } room || !ToAllowRoomStart()
            || room.Members.Any(m => !m.IsActive && !m.IsWatcher)) return false;
        if (room.MemberCount < room.Options.MaxPlayers && RoomComputers.Option(room) is { } level)
        {
            // Nobody may wander in while the computer seats go out.
            session.Client.SetRoomOptions(isOpen: false, isListed: false);
            // Who plays the empty colours goes out first; the game starts once the room holds it, so
            // every device, this one too, seats them alike.
            computerStart = level;
            return SendComputerSeats(room, level);
        }
        return BeginStart(room);
    }

    // The server checks that every member counted is still in and active, then closes the room and
    // sends the scene to everyone, this device too.
    private bool BeginStart(RoomState room)
    {
        if (!session.Client.StartScene(GameScenes.Online, room.MemberCount)) return false;
        starting = true;
        ToggleStart(false);
        return true;
    }

    private bool SendComputerSeats(RoomState room, ComputerLevel level) =>
        session.Client.SetProperties(new Dictionary<string, RoomValue?> { [RoomComputers.SeatsKey] = RoomComputers.SeatsValue(room.MyId, RoomComputers.Plan(room, level)) });

    // The computer seats are back from the room: start, unless somebody took a seat meanwhile.
    private void StartWithComputers(RoomState room, ComputerLevel level)
    {
        if (RoomComputers.Read(room) is not { } held || held.HostId != room.MyId) return;
        if (!held.Seats.SequenceEqual(RoomComputers.Plan(room, level)))
        {
            SendComputerSeats(room, level);
            return;
        }
        computerStart = null;
        BeginStart(room);
    }

    public static string FindRespectiveNickNameOfPlayer(string userID, IEnumerable<RoomMember> players) =>
        players.FirstOrDefault(p => p.UserId == userID)?.NickName ?? NoNickNameFound;

    /// <summary>Gives the newcomer the lowest free slot; nothing when every slot is taken or it has one.</summary>
    public static void AddNewPlayerToRoomProps(string userId, int maxPlayers, SortedDictionary<int, string> table)
    {
        if (table.ContainsValue(userId)) return;
        for (int i = 0; i < Math.Min(maxPlayers, RoomSlots.MaxSlots); i++)
        {
            if (table.ContainsKey(i)) continue;
            table[i] = userId;
            return;
        }
    }

    public static SortedDictionary<int, string> RemovePlayerWhoLeftFromRoomProps(string userId, SortedDictionary<int, string> table)
    {
        Log.Info(LogLines.MasterIsRemovingAPlayer);
        foreach (var (slot, id) in table)
        {
            Log.Info(LogLines.SlotKey + RoomSlots.Key(slot));
            if (id != userId) continue;
            table.Remove(slot);
            Log.Info(LogLines.RemovingSlotKey + RoomSlots.Key(slot));
            break;
        }
        return table;
    }

    internal static RoomOptions Options(int maxPlayers, bool listed, RuleSet rules = default) => new()
    {
        // The rules, and the turn timer: random rooms play with the standard one, a private room's master may change it.
        MaxPlayers = Math.Clamp(maxPlayers, 2, 4),
        IsListed = listed,
        IsOpen = true,
        PlayerTtlMs = 0,
        EmptyRoomTtlMs = 0,
        CleanupCacheOnLeave = true,
        PropertiesToAll = true,
        PublishUserIds = true,
        MaxWatchers = listed ? 0 : WatchersOfPrivateRooms,
        // The rules go with the room from its first moment, so nobody ever sees it without them.
        InitialProperties = WithTimer(RoomRules.Initial(rules), listed ? TurnTimerOption.RandomRoomSeconds : TurnTimerOption.PrivateRoomSeconds),
    };

    private static Dictionary<string, RoomValue> WithTimer(Dictionary<string, RoomValue> properties, int seconds)
    {
        if (TurnTimerOption.Value(seconds) is { } value) properties[TurnTimerOption.Key] = value;
        return properties;
    }

    /// <summary>The master of a private room steps its turn timer on (20, 30, 60 s, off) before Start.</summary>
    public bool StepTurnTimer()
    {
        if (Room is not { IsMaster: true, Options.IsListed: false, Scene: null } room || starting) return false;
        int next = TurnTimerOption.Next(TurnTimerOption.Read(room));
        return session.Client.SetProperties(new Dictionary<string, RoomValue?> { [TurnTimerOption.Key] = TurnTimerOption.Value(next) });
    }

    private void NameNotTaken(string why)
    {
        Log.Info(LogLines.NameRefused + why);
        NameRefused = why;
        State = OnlineState.NotConnected;
        MenusHidden?.Invoke();
    }

    private void Ask(Func<bool> send)
    {
        State = OnlineState.CreatingOrJoining;
        MenusHidden?.Invoke();
        // Refused before it left (the connection went): back to the menus rather than waiting for nothing.
        if (!send()) ShowMenus();
    }

    private void ShowMenus()
    {
        State = IsOnline() ? OnlineState.Connected : OnlineState.Connecting;
        MenusShown?.Invoke();
    }

    private void OnReport(RoomReport report)
    {
        switch (report)
        {
            case Connected:
                Log.Info(LogLines.ConnectedToServer);
                reconnectAttempt = 0;
                starting = false;
                ChangeNickname(World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.DefaultShownName));
                ShowMenus();
                if (joinWhenConnected is { } invite && !session.Client.InRoom)
                {
                    joinWhenConnected = null;
                    JoinPrivateRoom(invite);
                }
                break;
            case Disconnected { Cause: DisconnectCause.ClosedByServer, Detail: CloseReasons.InvalidConnect } refused when !disconnectAsked:
                // Trying again would be closed on again: the name is what the server would not take.
                Log.Info(LogLines.DisconnectedBecause + refused.Detail);
                if (refused.RoomKept) session.Client.ForgetRoom();
                if (State == OnlineState.InRoom) LeftTheRoom();
                NameNotTaken(RefusedByServer);
                break;
            case Disconnected lost:
                Log.Info(LogLines.DisconnectedBecause + lost.Cause);
                // The menus keep no seat: a room held for a resume is given up, and the lobby starts afresh.
                if (lost.RoomKept) session.Client.ForgetRoom();
                if (State == OnlineState.InRoom) LeftTheRoom();
                // Only a disconnect this device asked for stays down; anything else (a time-out of its own
                // keep-alive among them) is a lost connection, tried again.
                if (disconnectAsked)
                {
                    State = OnlineState.NotConnected;
                    break;
                }
                Log.Info(LogLines.InMenuDisconnected);
                State = OnlineState.Connecting;
                MenusHidden?.Invoke();
                if (reconnectAttempt++ == 0) Connect();
                else reconnecting ??= StartSequence(ReconnectLater());
                break;
            case RoomCreated:
                Log.Info(LogLines.OnCreatedRoom);
                claimFirstSlot = true;
                break;
            case CreateRoomFailed failed:
                Log.Info("{Code} {Message}", failed.Code, failed.Message);
                if (failed.Code == ErrorCodes.NameExists) PromptShown?.Invoke(OnlinePrompt.RoomAlreadyExists);
                ShowMenus();
                break;
            case JoinRoomFailed when Rejoining:
                break;
            case JoinRoomFailed failed:
                Log.Info("{Code} {Message}", failed.Code, failed.Message);
                PromptShown?.Invoke(failed.Code switch
                {
                    ErrorCodes.NoRoomByThatName => OnlinePrompt.RoomNotFound,
                    ErrorCodes.RoomFull => OnlinePrompt.RoomFull,
                    ErrorCodes.RoomClosed => OnlinePrompt.RoomClosed,
                    _ => OnlinePrompt.JoinFailed,
                });
                ShowMenus();
                break;
            case OperationFailed { Operation: RoomOperation.LoadScene } refused:
                // The start was refused: a seat emptied meanwhile. The room stays as it is.
                Log.Info("start refused: {Code} {Message}", refused.Code, refused.Message);
                starting = false;
                if (Room is { IsMaster: true }) ToggleStart(ToAllowRoomStart());
                break;
            case JoinRandomRoomFailed:
                CreatePublicRoom();
                break;
            case RoomJoined:
                State = OnlineState.InRoom;
                MenusHidden?.Invoke();
                RoomEntered?.Invoke();
                slotTable = Room is { } joined ? RoomSlots.Read(joined.Properties, joined.Options.MaxPlayers) : new();
                // A watcher of a game under way takes the board as it stands from the master, as a device coming back does.
                if (Room is { IsWatching: true, Scene: not null }) RejoinSync.Pending = report.Seq;
                if (claimFirstSlot && Room is { } created)
                {
                    claimFirstSlot = false;
                    slotTable = new SortedDictionary<int, string> { [0] = created.MyId };
                    PublishSlots();
                }
                UpdateLineUp();
                break;
            case EventReceived { Code: RoomSlots.PickCode, Payload: IntValue { Value: var slot } } pick when Room is { IsMaster: true }:
                MoveToSlot(pick.SenderId, slot);
                break;
            case MemberEntered { Member.IsWatcher: true }:
                UpdateLineUp();
                break;
            case MemberEntered entered when Room is { IsMaster: true } room:
                AddNewPlayerToRoomProps(entered.Member.UserId, room.Options.MaxPlayers, slotTable);
                PublishSlots();
                break;
            case PropertiesChanged:
                if (computerStart is { } pending && Room is { IsMaster: true } starter)
                {
                    StartWithComputers(starter, pending);
                    break;
                }
                bool allowed = ToAllowRoomStart();
                Log.Info(LogLines.ToAllowRoomStart + (allowed ? "True" : "False"));
                if (Room is { IsMaster: true }) ToggleStart(allowed && !starting);
                UpdateLineUp();
                break;
            case MemberLeft left:
                Log.Info(LogLines.OnPlayerLeftRoomMenu);
                if (Room is { IsMaster: true })
                {
                    RemovePlayerWhoLeftFromRoomProps(left.Member.UserId, slotTable);
                    PublishSlots();
                    ToggleStart(ToAllowRoomStart());
                }
                break;
            case MasterSwitched when Room is { IsMaster: true }:
                TakeOverSlots();
                break;
            case LeftRoom:
                Log.Info(LogLines.OnLeftRoom);
                LeftTheRoom();
                break;
        }
    }

    private void LeftTheRoom()
    {
        State = IsOnline() ? OnlineState.Connected : OnlineState.NotConnected;
        slotTable = new();
        claimFirstSlot = false;
        starting = false;
        computerStart = null;
        ToggleStart(false);
        MultiplayerMenu?.SetActive(false);
        lineUp.Clear();
        RoomLeft?.Invoke();
        LineUpChanged?.Invoke();
    }

    // A new master rebuilds the table from what the room holds, so a slot that the old master was
    // about to free or give away is settled once more.
    private void TakeOverSlots()
    {
        if (Room is not { } room) return;
        slotTable = RoomSlots.Read(room.Properties, room.Options.MaxPlayers);
        foreach (var (slot, id) in slotTable.ToList())
            if (room.FindMember(id) is null) slotTable.Remove(slot);
        foreach (var member in room.Members.Where(m => !m.IsWatcher))
            AddNewPlayerToRoomProps(member.UserId, room.Options.MaxPlayers, slotTable);
        PublishSlots();
        ToggleStart(ToAllowRoomStart());
    }

    // Every slot of the room goes out, a freed one as a removal, so all devices hold the same table.
    private void PublishSlots()
    {
        if (Room is not { } room) return;
        var changes = new Dictionary<string, RoomValue?>();
        for (int i = 0; i < Math.Min(room.Options.MaxPlayers, RoomSlots.MaxSlots); i++)
            changes[RoomSlots.Key(i)] = slotTable.TryGetValue(i, out var id) ? new StringValue(id) : null;
        if (!session.Client.SetProperties(changes)) Log.Warning("the slot table could not be sent");
    }

    private void ToggleStart(bool allowed)
    {
        if (StartAllowed == allowed) return;
        StartAllowed = allowed;
        StartButtonToggled?.Invoke(allowed);
    }

    private void UpdateLineUp()
    {
        lineUp.Clear();
        if (Room is { } room)
        {
            foreach (var (slot, id) in RoomSlots.Read(room.Properties, room.Options.MaxPlayers))
            {
                Log.Info(LogLines.SlotIndex + slot);
                lineUp[RoomSlots.ColorOf(slot, room.Options.MaxPlayers)] = FindRespectiveNickNameOfPlayer(id, room.Members);
            }
        }
        LineUpChanged?.Invoke();
    }

    private IEnumerator<object?> ReconnectLater()
    {
        float delay = ReconnectDelay.Seconds(reconnectAttempt - 2, World.Random.Value());
        yield return Wait.RealSeconds(delay);
        reconnecting = null;
        if (!IsOnline()) Connect();
    }
}
