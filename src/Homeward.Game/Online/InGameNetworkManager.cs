using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Game.Boards;
using Homeward.Game.Computer;
using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Records;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;


/// <summary>
/// The online game scene's room component: its presence marks the game as online. When the scene
/// starts it seats the room's slot table on the board and connects the turn flow, the power-ups and
/// the screens to the room.
/// </summary>
public sealed class InGameNetworkManager : Component, IOnlineScreens
{
    /// <summary>How long the room keeps the seat of a player whose connection dropped: the grace to come back in.</summary>
    public const int PlayerTtlMs = 120_000;

    /// <summary>How long an away player's turn waits before the computer may play it.</summary>
    public const float AwayTurnWaitSeconds = 10f;

    /// <summary>What the game says when players leave.</summary>
    public static string YouWinAlone => Tr.T("in-game-network.you-win-everyone-else");
    public static string EndedAlone => Tr.T("in-game-network.everyone-else-left-the");

    private static readonly WorldSlot<InGameNetworkManager?> instance = new();
    private static readonly WorldSlot<int?> seatMs = new();
    private OnlineSession? session;
    private NetworkIdentity? identity;
    private SequenceHandle? resuming;
    private int resumeAttempt;
    // Since when the current colour's turn has waited for its away player, and whom the computer plays.
    private Player? waitingFor;
    // On the connection's clock: a game running faster than real time (the bench, tests) waits as long for the player.
    private long waitingSince;
    // The turn in which the master last asked its computer to stand in, and the colours it is handing back.
    private int askedAt = -1;
    private readonly HashSet<Player> handingBack = new();
    private readonly Computer.AwayComputer awayComputer = new();

    public static InGameNetworkManager? Instance => instance.Value;

    /// <summary>The seat time the master gives its room at the start of a game (<see cref="PlayerTtlMs"/> unless changed, as tests do).</summary>
    public static int SeatMs
    {
        get => seatMs.Value ?? PlayerTtlMs;
        set => seatMs.Value = value;
    }
    /// <summary>The member whose device plays the computer seats (the master when the game started, then the master after it), or null when there are none.</summary>
    public string? ComputerHostId { get; private set; }

    // The device playing the computers left; the master as of that point among the inputs takes them up.
    private bool computersUnplayed;

    private RoomState? Room => session?.Client.Room;

    // The room as last seen with this device in it: what a game carried over to a new room is re-formed from.
    private RoomState? lastRoom;

    // Awake runs once the scene is built and before any Start, so the turn manager's own start-up
    // already finds the seams set and the colours seated.
    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
        identity = NetworkIdentity.MyInstance;
        if (session is null || identity is null)
        {
            Log.Warning("online game without a room connection");
            return;
        }
        // A dropped player keeps its seat long enough to come back; its device resumes by itself.
        if (Room is { IsMaster: true }) session.Client.SetRoomOptions(playerTtlMs: SeatMs);
        SeatPlayers();
        OnlineTurns.Current = identity;
        PowerupNetwork.Current = identity;
        OnlineScreens.Current = this;
        // The master's computer plays an away player's turns; a test may have put another player in.
        AwayTurns.Current ??= awayComputer;
        if (TurnTimer.Instance is null) AddComponent<TurnTimer>();
    }

    protected override void OnEnable()
    {
        if (session is null || Instance != this) return;
        session.Reported += OnReport;
        if (TurnInputs.Instance is { } inputs) inputs.MasterChanged += MoveComputers;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
        if (TurnInputs.Instance is { } inputs) inputs.MasterChanged -= MoveComputers;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        // The seams outlive the scene; the menu and later offline games must find them empty.
        if (ReferenceEquals(OnlineTurns.Current, identity)) OnlineTurns.Current = null;
        if (ReferenceEquals(PowerupNetwork.Current, identity)) PowerupNetwork.Current = null;
        if (ReferenceEquals(OnlineScreens.Current, this)) OnlineScreens.Current = null;
        if (ReferenceEquals(AwayTurns.Current, awayComputer)) AwayTurns.Current = null;
        Singleton.Release(instance, this);
    }

    /// <summary>
    /// Reduces the board to the room's size, gives every occupied slot's colour its member and takes
    /// this device's colour from its slot; then the names go up.
    /// </summary>
    private void SeatPlayers()
    {
        if (TurnManager.Instance is not { } turns || Room is not { } room) return;
        int max = room.Options.MaxPlayers;
        turns.SetNumberOfPlayers(max);
        // Every device starts the game from the room's rules; the turn manager's start builds the state from them.
        if (RoomRules.Read(room) is { } rules) turns.Rules = rules;
        else Log.Warning("the room's rules cannot be read here; the classic game instead");
        foreach (var (slot, userId) in RoomSlots.Read(room.Properties, max))
        {
            var color = RoomSlots.ColorOf(slot, max);
            if (turns.playerList.FirstOrDefault(p => p.name == color) is { } player)
                player.onlinePlayer = new OnlinePlayer(userId, room.Members);
            if (userId != room.MyId) continue;
            turns.LocalPlayerColorIndex = (int)color;
            Log.Info(LogLines.MyColor + color);
        }
        // A watcher plays no colour: nothing on this device is its turn.
        if (room.IsWatching)
        {
            turns.LocalPlayerColorIndex = -1;
            Log.Info("watching the game");
        }
        SeatComputers(turns, room);
        // A game started with fewer players than seats and no computers (another game with those who wanted one) leaves the
        // empty colours off the board. A device that rejoins takes the board as it stands from the master instead.
        if (RejoinSync.Pending is null)
        {
            for (int i = turns.playerList.Count - 1; i >= 0; i--)
                if (turns.playerList[i] is { onlinePlayer: null, seat.IsComputer: false } empty && turns.playerList.Count > 1)
                {
                    Log.Info("{Colour} has no player in this game", empty.name);
                    turns.DestroyPlayer(i);
                }
        }
        OnlinePlayerNames.Instance?.SetAllPlayersName(turns.playerList);
        PowerUpUsed.Instance?.SetPlayerNames(turns.playerList.Select(p => (string?)NickNameOf(p)));
    }

    // The colours the master's Start gave to the computer; a colour a member holds stays the member's.
    private void SeatComputers(TurnManager turns, RoomState room)
    {
        if (RoomComputers.Read(room) is not { } computers) return;
        foreach (var player in turns.playerList)
            if (computers.Seats[(int)player.name].IsComputer && player.onlinePlayer is null) player.seat = computers.Seats[(int)player.name];
        if (!turns.playerList.Any(p => p.seat.IsComputer)) return;
        ComputerHostId = computers.HostId;
        if (World.Ui.FindButton(Scenes.TurnFlowBuilder.DiceButtonName) is { } dice)
            ComputerTurns.Add(dice, playsHere: computers.HostId == room.MyId);
    }

    public string NickNameOf(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.seat.IsComputer) return player.seat.ComputerLabel;
        return player.onlinePlayer?.NickName ?? NetworkManager.NoNickNameFound;
    }

    // Left on purpose: the room tells the others at once that this colour is gone, rather than hold its seat as for a drop.
    public void LeaveRoom()
    {
        Log.Info(LogLines.LeavingRoom);
        session?.Client.LeaveRoom(becomeInactive: false);
    }

    private void OnReport(RoomReport report)
    {
        if (Room is { } room) lastRoom = room;
        // Carrying the game over to a new room: its comings and goings are that work's, not a lost game.
        if (RoomReform.Instance is { Active: true } && report is LeftRoom or Disconnected or ResumeFailed or Resumed) return;
        switch (report)
        {
            case LeftRoom:
                Log.Info(LogLines.OnLeftRoom);
                Time.TimeScale = 1f;
                World.Scenes.Load(MainMenuReturn.MainMenuScene);
                break;
            case MemberLeft left:
                // A departure lands where the inputs before it have played out, as on every device.
                if (TurnInputs.Instance is { } inputs) inputs.Enqueue(() => OnPlayerLeftRoom(left.Member));
                else OnPlayerLeftRoom(left.Member);
                break;
            case MemberInactive inactive:
                Log.Info("OnPlayerInactive {Member}", inactive.Member.NickName);
                // Its connection dropped: it is waited for, like a window in the background, until it is back or its seat runs out.
                if (PlayerOf(inactive.Member) is { } away && inactive.Member.UserId != Room?.MyId)
                {
                    ApplicationFocusManager.Instance?.PlayerFocusLost((int)away.name);
                    OnlinePlayerNames.Instance?.MarkAway(away.name, World.Clock.RealTime + SeatSeconds());
                }
                // The device playing the computers dropped (it may have crashed): they go on at once on the master's,
                // where the drop stands among the inputs. Its own device reads the drop too when it resumes, so it plays them no more.
                if (inactive.Member.UserId == ComputerHostId) ComputersGone();
                break;
            case MemberActive back:
                Log.Info("OnPlayerBack {Member}", back.Member.NickName);
                if (PlayerOf(back.Member) is { } returned) PlayerBack(returned);
                break;
            case Disconnected gone:
                Log.Warning("connection lost during the game: {Cause}", gone.Cause);
                if (TurnManager.Instance is { GameOver: true }) break;
                if (gone.RoomKept) Reconnect();
                else ConnectionLostPanel.Instance?.Show();
                break;
            case Resumed:
                Log.Info("resumed the room");
                StopResuming();
                ReconnectBanner.Instance?.ShowReconnected();
                // What was missed came before this: it is played unseen, so the player finds the board as it stands.
                TurnInputs.Instance?.CatchUp();
                break;
            case ResumeFailed failed:
                Log.Warning("the room could not be resumed: {Code} {Message}", failed.Code, failed.Message);
                StopResuming();
                // The room is gone only when the server restarted (or its process died with no cluster to take
                // the room up): every device holds the game, so they carry it over to a new room. A room that is
                // there but refuses the seat let this device go after its grace period, unless it is that new room
                // already, made by a quicker device: within the grace the seat is looked for there.
                bool restarted = failed.Code == ErrorCodes.NoRoomByThatName;
                if ((restarted || failed.Code == ErrorCodes.ResumeRefused && AwaySeconds() < SeatSeconds())
                    && RoomReform.Instance?.Begin(lastRoom) == true) break;
                ReconnectBanner.Instance?.Hide();
                if (restarted) EndedByRestart();
                else
                {
                    session?.MarkGameLost(OnlinePrompt.GameLost);
                    if (TurnManager.Instance is not { GameOver: true }) ConnectionLostPanel.Instance?.ShowEnded(ConnectionLostPanel.AwayTooLongMessage);
                }
                break;
        }
    }

    /// <summary>The room went with the server and the game could not be carried over: it has ended here.</summary>
    public void EndedByRestart()
    {
        ReconnectBanner.Instance?.Hide();
        session?.MarkGameLost(OnlinePrompt.ServerRestarted);
        if (TurnManager.Instance is not { GameOver: true }) ConnectionLostPanel.Instance?.ShowEnded(ConnectionLostPanel.ServerRestartedMessage);
    }

    /// <summary>The game moved to a new room: its members not in yet are away, as if their connections had dropped there.</summary>
    public void MarkAbsent(RoomState room)
    {
        ArgumentNullException.ThrowIfNull(room);
        foreach (var member in room.Members.Where(m => !m.IsActive && m.UserId != room.MyId))
            if (PlayerOf(member) is { } away)
            {
                ApplicationFocusManager.Instance?.PlayerFocusLost((int)away.name);
                OnlinePlayerNames.Instance?.MarkAway(away.name, World.Clock.RealTime + SeatSeconds());
            }
        // At the same point on every device: computers whose device is not in the new room go on at its master's.
        if (ComputerHostId is { } host && room.FindMember(host) is not { IsActive: true }) TakeUpComputers();
    }

    protected override void Update()
    {
        if (Room is { } room) lastRoom = room;
        if (resuming is not null && session is not null)
            ReconnectBanner.Instance?.ShowReconnecting((int)Math.Ceiling(Math.Max(0, SeatSeconds() - AwaySeconds())));
        WatchAwayTurn();
    }

    private static double SeatSeconds() => SeatMs / 1000.0;

    // Measured by the connection's own clock: a game running faster or slower than real time holds the seat no longer.
    private double AwaySeconds() => session?.Client.AwayFor?.TotalSeconds ?? 0;

    // The connection dropped but the seat is held: try again at once, then after a growing pause, for as
    // long as the room keeps the seat. The game waits meanwhile; the reports missed follow the resume.
    private void Reconnect()
    {
        if (resuming is null) resumeAttempt = 0;
        StopSequence(resuming);
        resuming = StartSequence(ResumeSoon());
    }

    private IEnumerator<object?> ResumeSoon()
    {
        if (resumeAttempt > 0)
            yield return Wait.RealSeconds(ReconnectDelay.Seconds(resumeAttempt - 1, World.Random.Value(), ReconnectDelay.LongestInGame));
        resumeAttempt++;
        if (AwaySeconds() > SeatSeconds() || session?.Client.Resume() != true)
        {
            // The seat is gone by now (or there is nothing to take up): this game is over for this device.
            resuming = null;
            session?.Client.ForgetRoom();
            ReconnectBanner.Instance?.Hide();
            ConnectionLostPanel.Instance?.Show();
            yield break;
        }
        // Waits for the answer: Resumed, ResumeFailed, or another drop (which tries again).
        while (true) yield return null;
    }

    private void StopResuming()
    {
        StopSequence(resuming);
        resuming = null;
        resumeAttempt = 0;
    }

    private void PlayerBack(Player player)
    {
        ApplicationFocusManager.Instance?.PlayerFocusGained((int)player.name);
        OnlinePlayerNames.Instance?.MarkBack(player.name);
        if (waitingFor == player) waitingFor = null;
    }

    // On the master: a player who is back gets the colour again once the computer's turn for it is over; the notice
    // takes its place among the inputs, and the master's computer stops at once, so nothing of its own follows it
    // (what was already on its way lands after the notice and is refused, on every device alike).
    private void HandBackReturned(TurnManager turns, RoomState room)
    {
        foreach (var player in turns.playerList)
        {
            // A colour the timer gave the computer is handed back by its player, who never left.
            if (player.StandIn is null || player.StandInByTimer)
            {
                handingBack.Remove(player);
                continue;
            }
            // Mid-turn only when the stand-in's own device is gone too: nobody would play the turn out.
            bool midTurn = player == turns.currentPlayer && room.FindMember(player.StandIn) is { IsActive: true };
            if (midTurn || handingBack.Contains(player) || player.onlinePlayer is not { } seat || room.FindMember(seat.ID) is not { IsActive: true }) continue;
            handingBack.Add(player);
            AwayTurns.Current?.HandBack(player);
        }
    }

    // On the master: once an away player's turn has waited long enough, the computer may play it (when the
    // game has one); otherwise the turn simply waits for the player. A stand-in whose device is gone too is replaced.
    private void WatchAwayTurn()
    {
        if (TurnManager.Instance is not { GameOver: false } turns || Room is not { IsMaster: true } room)
        {
            waitingFor = null;
            return;
        }
        HandBackReturned(turns, room);
        if (turns.currentPlayer is not { } current || current.onlinePlayer is not { } seat || room.FindMember(seat.ID) is not { IsActive: false }
            || current.StandIn is { } standIn && (standIn == room.MyId || room.FindMember(standIn) is { IsActive: true }))
        {
            waitingFor = null;
            return;
        }
        if (waitingFor != current)
        {
            waitingFor = current;
            waitingSince = session!.Client.Time.GetTimestamp();
            askedAt = -1;
        }
        // One notice a turn: it lands among the inputs after this frame.
        if (askedAt == turns.TurnNumber || session!.Client.Time.GetElapsedTime(waitingSince).TotalSeconds < AwayTurnWaitSeconds) return;
        if (AwayTurns.Current?.TakeOver(current) == true) askedAt = turns.TurnNumber;
    }

    // The room's word that a member left becomes the departure of its colour, played where it stands among the inputs.
    private void OnPlayerLeftRoom(RoomMember member)
    {
        Log.Info(LogLines.OnPlayerLeftRoom + member.NickName);
        // A departure after the standings are up changes nothing.
        if (TurnManager.Instance is not { GameOver: false } turns) return;
        var departure = PlayerOf(member) is { } player ? new DepartCommand(player.name) { Turn = turns.TurnNumber } : null;
        if (departure is not null && turns.playerList.Find(p => p.name == departure.Colour) is { } leaving) Depart(leaving);
        // The computers played on the departed device: they go on from the board as it stands, on the next master's.
        if (member.UserId == ComputerHostId) TakeUpComputers();
        EndIfOneLeft(turns);
    }

    private void ComputersGone()
    {
        if (TurnInputs.Instance is { } inputs) inputs.Enqueue(TakeUpComputers);
        else TakeUpComputers();
    }

    private void TakeUpComputers()
    {
        if (TurnManager.Instance is not { GameOver: false } turns || !turns.playerList.Any(p => p.seat.IsComputer)) return;
        computersUnplayed = true;
        MoveComputers();
    }

    // At the same place among the inputs on every device: the master there plays the computers from the next input on,
    // each at its own level, and only its events count for their colours.
    private void MoveComputers()
    {
        if (!computersUnplayed || TurnInputs.Instance?.Master is not { } master || master == ComputerHostId) return;
        computersUnplayed = false;
        ComputerHostId = master;
        bool here = master == Room?.MyId;
        if (ComputerTurns.Instance is { } computers) computers.playsHere = here;
        Log.Info(here ? "the computers are played on this device now" : "the computers are played on {Host}'s device now", master);
        // A device that takes its seat again later reads who plays them from the room.
        if (here && Room is { } room && RoomComputers.Read(room) is { Seats: var seats })
            session?.Client.SetProperties(new Dictionary<string, Homeward.Rooms.Values.RoomValue?> { [RoomComputers.SeatsKey] = RoomComputers.SeatsValue(master, seats) });
    }

    /// <summary>The player of a colour has left: its colour is taken off the board, and a last colour left has the game.</summary>
    public static void Depart(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Log.Info(LogLines.DepartedColor + player.name + " left.");
        GameRecorder.Leave(player.name);
        // Named before the colour goes: its seat and member go with it.
        string name = ShownName(player);
        var color = player.Color;
        PlayerLeftRoom(player);
        TurnHud.Instance?.Announce(Tr.T("in-game-network.left-the-game", name), color);
        if (TurnManager.Instance is { } turns) EndIfOneLeft(turns);
    }

    /// <summary>When a departure leaves one colour, it has the game, and the standings say why.</summary>
    public static void EndIfOneLeft(TurnManager turns)
    {
        ArgumentNullException.ThrowIfNull(turns);
        if (turns.playerList.Count != 1 || turns.GameOver) return;
        Log.Info(LogLines.SingleColorLeft);
        var last = turns.playerList[0];
        // Only a colour that finished nobody behind it has won; after others came home it simply ends.
        string why = turns.standings.Count > 0 ? EndedAlone
            : !last.seat.IsComputer && turns.LocalPlayerColorIndex == (int)last.name ? YouWinAlone
            : Tr.T("in-game-network.wins-everyone-else-left", ShownName(last));
        TurnHud.Instance?.Announce(why, last.Color);
        PlayerWinUI.Instance?.SetReason(why);
        turns.GameEnds();
    }

    private static string ShownName(Player player) => OnlineScreens.Current?.NickNameOf(player) ?? Tr.Colour(player.name);

    private static Player? PlayerOf(RoomMember member) =>
        TurnManager.Instance?.playerList.FirstOrDefault(p => p.onlinePlayer?.ID == member.UserId);

    /// <summary>Takes a departed colour out of the game, passing its turn first.</summary>
    public static void PlayerLeftRoom(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (TurnManager.Instance is not { } turns) return;
        ApplicationFocusManager.Instance?.Forget(player);
        OnlinePlayerNames.Instance?.MarkLeft(player.name);
        turns.Depart(player.name);
    }
}
