using Homeward.Engine.Core;
using Homeward.Game.Scenes;
using Homeward.Game.Texts;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// Carries a game over to a new room when its room is gone with a restarted server. Every device holds the whole game, so
/// the server need keep nothing: the lowest-seated member still in the game makes a room of the same name that holds a
/// seat for each of the others (nobody else can enter it), the others take theirs, and each states the hash of its board
/// and the room frame of its last input. At the master's close of that vote every device takes the same decision from
/// the same votes, in the room's order: the board most of them agree on, the latest among equals. A device whose board
/// is not that one (or that came too late to vote) takes the board from a device that holds it, as after a rejoin.
/// </summary>
public sealed class RoomReform : Component
{
    /// <summary>A device's board: [state hash, last input's frame (low, high 32 bits), turn number]; kept for members who come later.</summary>
    public const byte VoteCode = 30;

    /// <summary>The new room's master closes the vote; no payload. Kept for members who come later.</summary>
    public const byte DoneCode = 31;

    /// <summary>How long the master waits for the others' votes before it closes the vote without them.</summary>
    public const float VoteWaitSeconds = 8f;

    /// <summary>How long each member after the lowest-seated waits before it makes the room itself (the ones before it may be gone too).</summary>
    public const float CreateAfterSeconds = 4f;

    /// <summary>How often a member asks again for the room that is not there yet.</summary>
    public const float AskEverySeconds = 0.5f;

    /// <summary>How long re-forming may take before the game is given up as ended.</summary>
    public const float GiveUpSeconds = 45f;

    /// <summary>What every device says once the game is carried over.</summary>
    public static string GoesOnNotice => Tr.T("room-reform.goes-on");

    private enum Phase { None, Finding, Voting }

    private static readonly WorldSlot<RoomReform?> instance = new();
    private OnlineSession? session;
    private Phase phase;
    private RoomState? old;
    // The members of the game still in it, lowest slot first, with the nick names they had.
    private List<RoomMember> game = [];
    private double since, askedAt;
    private bool asking, created, voted, closed;
    private double createdAt;
    // Votes in the room's order, the first of each member.
    private readonly List<(string Sender, uint Hash, long LastSeq, int Turn)> votes = [];

    public static RoomReform? Instance => instance.Value;

    /// <summary>True while the game is being carried over to a new room.</summary>
    public bool Active => phase != Phase.None;

    /// <summary>What made the decision of the last re-forming: the winning board's holder and whether this device took its board.</summary>
    public (string Source, bool Mended)? Decided { get; private set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnEnable()
    {
        session = OnlineSession.Instance;
        if (session is not null && Instance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        if (session is not null) session.KeepsScene = false;
        Singleton.Release(instance, this);
    }

    /// <summary>
    /// The room <paramref name="lost"/> is gone from the server: starts carrying the game over. False when there is
    /// nothing to carry (no game, no members known, this device not in the game), and the game ends as before.
    /// </summary>
    /// <remarks>
    /// Also begun when the room refused the seat within its grace: the seat cannot have run out, so that room is another
    /// one of the same name, made anew after the server went (by a quicker device of this game, or by somebody else).
    /// </remarks>
    public bool Begin(RoomState? lost)
    {
        if (phase != Phase.None || session is null || lost is null || TurnManager.Instance is not { GameOver: false } turns) return false;
        var inPlay = turns.playerList.Where(p => p.onlinePlayer is not null).Select(p => p.onlinePlayer!.ID).ToHashSet(StringComparer.Ordinal);
        game = [.. RoomSlots.Read(lost.Properties, lost.Options.MaxPlayers)
            .Where(s => inPlay.Contains(s.Value))
            .Select(s => new RoomMember(s.Value, lost.FindMember(s.Value)?.NickName ?? NetworkManager.NoNickNameFound, false))];
        if (!game.Any(m => m.UserId == lost.MyId)) return false;
        Log.Warning("the room is gone with the server: carrying the game over to a new room of the same name");
        old = lost;
        phase = Phase.Finding;
        since = World.Clock.RealTime;
        askedAt = double.MinValue;
        asking = created = voted = closed = false;
        votes.Clear();
        Decided = null;
        session.KeepsScene = true;
        return true;
    }

    private void Again()
    {
        phase = Phase.Finding;
        askedAt = double.MinValue;
        asking = voted = closed = false;
        // A vote of its own held behind the inputs comes to nothing once the vote is closed; the board is then taken.
        votes.Clear();
    }

    private int Rank => old is null ? 0 : game.FindIndex(m => m.UserId == old.MyId);

    protected override void Update()
    {
        if (Instance != this || phase == Phase.None || session is null || old is null) return;
        double now = World.Clock.RealTime;
        if (now - since > GiveUpSeconds)
        {
            Fail("no room could be formed in time");
            return;
        }
        var client = session.Client;
        if (phase == Phase.Finding)
        {
            ReconnectBanner.Instance?.ShowReconnecting((int)Math.Ceiling(Math.Max(0, GiveUpSeconds - (now - since))));
            // Often at first, as the room is made within a second or so; less often later, within the room requests a connection may make.
            if (asking || now - askedAt < (now - since < 10 ? AskEverySeconds : 4 * AskEverySeconds)) return;
            askedAt = now;
            if (!client.IsConnected)
            {
                // Asked again each time round: a connection under way turns the ask down.
                client.Connect(OnlineSession.Server, World.Settings.GetString(Menus.StoredSettings.PlayerName, Menus.StoredSettings.NoName),
                    OnlineSession.AppVersion, OnlineSession.InstallKey(World.Settings, World.Log));
                return;
            }
            if (client.InRoom) return;
            asking = Rank == 0 || now - since >= Rank * CreateAfterSeconds ? Create(client) : client.Rejoin(old.Name);
            return;
        }
        // The master closes the vote once every member in the room has voted, or once it has waited long enough.
        if (!closed && voted && client.Room is { IsMaster: true } room
            && (room.Members.Where(m => m.IsActive).All(m => votes.Any(v => v.Sender == m.UserId)) || now - createdAt >= VoteWaitSeconds))
            closed = client.RaiseEvent(DoneCode, null, EventReceivers.All, addToCache: true);
    }

    private bool Create(IRoomClient client)
    {
        var o = old!;
        created = true;
        return client.CreateRoom(o.Name, o.Options with
        {
            IsOpen = false,
            IsListed = false,
            PlayerTtlMs = InGameNetworkManager.SeatMs,
            InitialProperties = o.Properties,
            HeldSeats = [.. game.Where(m => m.UserId != o.MyId)],
        });
    }

    private void OnReport(RoomReport report)
    {
        if (phase == Phase.None) return;
        switch (report)
        {
            case Connected:
                askedAt = double.MinValue;
                break;
            case Disconnected:
                asking = false;
                // The connection went again before the decision: the seat held there (or a room made anew) is taken once more.
                if (phase == Phase.Voting) Again();
                break;
            case CreateRoomFailed failed:
                asking = false;
                // Somebody was first: its room is taken as a member's.
                if (failed.Code == ErrorCodes.NameExists && session?.Client.Rejoin(old!.Name) == true) asking = true;
                break;
            case JoinRoomFailed failed:
                asking = false;
                if (failed.Code != ErrorCodes.NoRoomByThatName) Fail($"the room of that name holds no seat here ({failed.Code})");
                break;
            case RoomJoined when session?.Client.Room is { } room:
                asking = false;
                Joined(room);
                break;
            case EventReceived { Code: VoteCode } vote when phase == Phase.Voting:
                if (votes.All(v => v.Sender != vote.SenderId) && Read(vote.Payload) is { } v) votes.Add((vote.SenderId, v.Hash, v.LastSeq, v.Turn));
                break;
            case EventReceived { Code: DoneCode } done when phase == Phase.Voting:
                if (session?.Client.Room is { } at && done.SenderId == at.MasterId) Decide(done.Seq, at);
                break;
        }
    }

    private void Joined(RoomState room)
    {
        // Only a room made by a member of this game, seating the same colours, is this game's.
        if (room.MasterId is not { } maker || game.All(m => m.UserId != maker) || !SameSlots(room))
        {
            session?.Client.LeaveRoom();
            Fail("the room of that name is not this game's");
            return;
        }
        phase = Phase.Voting;
        createdAt = World.Clock.RealTime;
        Log.Info("in the new room: stating this board");
        NetworkIdentity.MyInstance?.Reseat(room);
        // A later member restarted from the home screen finds the game scene there.
        if (room.IsMaster && created) session?.Client.LoadScene(GameScenes.Online);
        // The board is stated once everything of the old room has been played; what the new room sends waits for the decision.
        if (TurnInputs.Instance is { } inputs) inputs.Enqueue(Vote);
        else Vote();
    }

    private bool SameSlots(RoomState room)
    {
        var was = RoomSlots.Read(old!.Properties, old.Options.MaxPlayers);
        var now = RoomSlots.Read(room.Properties, room.Options.MaxPlayers);
        return was.Count == now.Count && was.All(s => now.TryGetValue(s.Key, out var id) && id == s.Value);
    }

    private void Vote()
    {
        if (phase != Phase.Voting || TurnManager.Instance is not { } turns || session is null) return;
        long lastSeq = TurnInputs.Instance?.LastPlayedSeq ?? 0;
        uint hash = StateHash.Of(turns.State);
        Log.Info("stating board {Hash:x8} after frame {Seq}, turn {Turn}", hash, lastSeq, turns.TurnNumber);
        voted = session.Client.RaiseEvent(VoteCode, Payload(hash, lastSeq, turns.TurnNumber), EventReceivers.All, addToCache: true);
        // Nothing of the new room is played before the decision.
        if (TurnInputs.Instance is { } inputs) inputs.Held = true;
    }

    public static IntArrayValue Payload(uint hash, long lastSeq, int turn) => new([unchecked((int)hash), unchecked((int)lastSeq), (int)(lastSeq >> 32), turn]);

    public static (uint Hash, long LastSeq, int Turn)? Read(RoomValue? payload) =>
        payload is IntArrayValue { Values: [var hash, var low, var high, var turn] } && turn >= 0
            ? (unchecked((uint)hash), ((long)high << 32) | (uint)low, turn)
            : null;

    /// <summary>
    /// The board to go on from: the one most votes name, the latest (then the earliest stated) among equals; its holder is
    /// <paramref name="masterId"/> when the master stated it (the master speaks for the board whenever one drifts later), else
    /// the first member who stated it. Null with no votes.
    /// </summary>
    public static (string Source, uint Hash, long LastSeq, int Turn)? Winner(IReadOnlyList<(string Sender, uint Hash, long LastSeq, int Turn)> votes, string? masterId = null)
    {
        ArgumentNullException.ThrowIfNull(votes);
        var best = votes.Select((v, i) => (v, i)).GroupBy(x => (x.v.Hash, x.v.LastSeq, x.v.Turn))
            .OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key.LastSeq).ThenBy(g => g.Min(x => x.i)).FirstOrDefault();
        if (best is null) return null;
        var first = best.OrderBy(x => x.v.Sender == masterId ? 0 : 1).ThenBy(x => x.i).First().v;
        return (first.Sender, first.Hash, first.LastSeq, first.Turn);
    }

    // At the close of the vote, the same on every device.
    private void Decide(long doneSeq, RoomState room)
    {
        if (Winner(votes, room.MasterId) is not { } winner)
        {
            Fail("nobody stated a board");
            return;
        }
        var mine = votes.FirstOrDefault(v => v.Sender == room.MyId);
        bool agrees = mine.Sender is not null && (mine.Hash, mine.LastSeq, mine.Turn) == (winner.Hash, winner.LastSeq, winner.Turn);
        Log.Info("the vote is closed: {Count} boards stated, going on from {Source}'s ({Agrees})", votes.Count, winner.Source, agrees ? "this one" : "not this one");
        Decided = (winner.Source, !agrees);
        // Until the next change of master, the board is asked of the device that holds the one chosen.
        if (RejoinSync.Instance is { } sync) sync.BoardSource = winner.Source;
        TurnInputs.Instance?.NewMaster(room.MasterId);
        InGameNetworkManager.Instance?.MarkAbsent(room);
        if (agrees)
        {
            if (TurnInputs.Instance is { } inputs) inputs.Held = false;
        }
        else
        {
            // What it still had of the old room is in the chosen board, or it is not the game's.
            TurnInputs.Instance?.Clear();
            RejoinSync.Instance?.Mend(doneSeq);
        }
        Log.Info(GoesOnNotice);
        Hud.TurnHud.Instance?.Announce(GoesOnNotice, Art.Palette.Text);
        ReconnectBanner.Instance?.ShowReconnected();
        Finish();
    }

    private void Finish()
    {
        phase = Phase.None;
        if (session is not null) session.KeepsScene = false;
    }

    // Re-forming failed: the game has ended for this device, as it did before there was any carrying over.
    private void Fail(string why)
    {
        Log.Warning("the game could not be carried over: {Why}", why);
        Finish();
        session?.Client.ForgetRoom();
        InGameNetworkManager.Instance?.EndedByRestart();
    }
}
