using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// Brings a device that came back after a restart of the game to the board as it stands. Such a device
/// enters the room without the game's history: it asks for the board, the master answers with a snapshot
/// taken where the question reached it in the room's order, and the device sets its board from it and
/// then plays the room's inputs that came after. While a game is played, it also keeps the held game
/// in the settings, so a closed or crashed game can be rejoined from the home screen.
/// </summary>
public sealed class RejoinSync : Component
{
    /// <summary>A device asks the master for the board; no payload.</summary>
    public const byte SnapshotRequestCode = 10;

    /// <summary>The master's answer: the snapshot's bytes, one per entry of an array of whole numbers.</summary>
    public const byte SnapshotCode = 11;

    /// <summary>The master tells the member it names (a string) that its board has drifted: it asks for the master's.</summary>
    public const byte MendCode = 12;

    /// <summary>How long the device waits for an answer before it asks again (the master may have changed meanwhile).</summary>
    public const float AskAgainSeconds = 3f;

    /// <summary>The least time between two boards the master sends one member: a device waiting asks every few seconds, no more.</summary>
    public const float BoardEverySeconds = 2f;

    /// <summary>How long it waits in all before it gives the game up.</summary>
    public const float GiveUpSeconds = 30f;

    /// <summary>What the home screen says when a rejoin got no board it could use.</summary>
    public static string DamagedNotice => Tr.T("rejoin-sync.could-not-rejoin-the-2");
    public static string NoAnswerNotice => Tr.T("rejoin-sync.could-not-rejoin-the");

    private static readonly WorldSlot<RejoinSync?> instance = new();
    private static readonly WorldSlot<long?> pending = new();
    private static readonly WorldSlot<string?> notice = new();

    private OnlineSession? session;
    // The room frame this device entered at; a snapshot of an earlier point cannot be followed from here.
    private long? waitingFrom;
    private double askedAt, waitingSince;
    private bool remembered, gaveUp, answering;
    // Boards refused while waiting: with none that could be read by the end of the wait, the home screen says they were damaged.
    private int badBoards;
    // Waiting for the board to mend a drift, not to come back after a restart.
    private bool mending;
    // On the master: when each member was last sent a board, by the time its question was taken.
    private readonly Dictionary<string, double> boardSentTo = new(StringComparer.Ordinal);

    public static RejoinSync? Instance => instance.Value;

    /// <summary>Who the board is asked of instead of the master (the holder of the board chosen when the game moved room), while it is in the room.</summary>
    public string? BoardSource { get; set; }

    private static string? SourceIn(RoomState room, string? chosen) => chosen is { } id && room.FindMember(id) is { IsActive: true } ? id : room.MasterId;

    /// <summary>
    /// Set by the menu when this device has taken its seat again with <see cref="RoomClient.Rejoin"/>: the room
    /// frame it entered at. The next online game scene waits for the board before it plays anything.
    /// </summary>
    public static long? Pending
    {
        get => pending.Value;
        set => pending.Value = value;
    }

    /// <summary>True while this device waits for the board; the room's inputs wait with it.</summary>
    public bool Waiting => waitingFrom is not null;

    /// <summary>Why the last rejoin came to nothing, once; for the home screen.</summary>
    public static string? TakeNotice()
    {
        var text = notice.Value;
        notice.Value = null;
        return text;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
        waitingFrom = Pending;
        Pending = null;
        if (!Waiting) return;
        if (TurnInputs.Instance is { } inputs) inputs.Held = true;
        // Taken up midway, the game has no record from its start here, and half a record would not replay.
        if (Records.GameRecorder.Instance is { } recorder) recorder.Replaying = true;
    }

    protected override void OnEnable()
    {
        if (session is not null && Instance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance != this) return;
        if (Waiting) Ask();
    }

    protected override void Update()
    {
        if (Instance != this || gaveUp) return;
        RememberOrForget();
        if (!Waiting) return;
        double now = World.Clock.RealTime;
        if (now - waitingSince > GiveUpSeconds) GiveUp(badBoards > 0 ? DamagedNotice : NoAnswerNotice, badBoards > 0 ? $"no board that could be read came ({badBoards} refused)" : "no board came");
        else if (now - askedAt > AskAgainSeconds) Ask();
    }

    // The held game is this device's seat in a game still going: kept from the first frame of play, and let go at its end.
    private bool seatsReleased;

    private void RememberOrForget()
    {
        if (session?.Client.Room is not { } room || TurnManager.Instance is not { } turns) return;
        if (turns.GameOver)
        {
            if (remembered) HeldGame.Forget(World.Settings);
            remembered = false;
            // A finished game holds no seats: a device that went during it finds no game to come back to.
            if (room.IsMaster && !seatsReleased) seatsReleased = session.Client.SetRoomOptions(playerTtlMs: 0);
            return;
        }
        if (remembered || turns.playerList.All(p => p.onlinePlayer?.ID != room.MyId)) return;
        HeldGame.Remember(World.Settings, room.Name, (PlayerName)turns.LocalPlayerColorIndex);
        remembered = true;
    }

    /// <summary>
    /// This device's board has drifted from the others' at the room frame <paramref name="fromSeq"/>: it plays nothing more
    /// until the master's board comes, sets its board from it and goes on from there.
    /// </summary>
    public void Mend(long fromSeq)
    {
        if (Waiting || gaveUp) return;
        Log.Warning("mending the board from the master's, from frame {Seq}", fromSeq);
        waitingFrom = fromSeq;
        mending = true;
        askedAt = 0;
        if (TurnInputs.Instance is { } inputs) inputs.Held = true;
        // The board is replaced midway: the record from here would not replay.
        if (Records.GameRecorder.Instance is { } recorder) recorder.Replaying = true;
        Ask();
    }

    /// <summary>On the master: <paramref name="userId"/> made an input on a board that is not this one; it is told to mend its own.</summary>
    public void AskToMend(string userId)
    {
        Log.Info("telling {UserId} to mend its board", userId);
        session?.Client.RaiseEvent(MendCode, new StringValue(userId), EventReceivers.Others);
    }

    private void Ask()
    {
        double now = World.Clock.RealTime;
        if (askedAt == 0) waitingSince = now;
        askedAt = now;
        // A watcher's entry is its question: the room takes no events from it, and the master answers the entry.
        if (session?.Client.Room is { IsWatching: true }) return;
        Log.Info("asking the master for the board");
        session?.Client.RaiseEvent(SnapshotRequestCode, null, EventReceivers.Others);
    }

    private void OnReport(RoomReport report)
    {
        switch (report)
        {
            case EventReceived { Code: SnapshotRequestCode } asked:
                // One answer on its way serves every question before it; a device whose entry it misses asks again.
                if (Waiting || answering || session?.Client.Room is not { } asker || SourceIn(asker, BoardSource) != asker.MyId) break;
                if (boardSentTo.TryGetValue(asked.SenderId, out var sent) && World.Clock.RealTime - sent < BoardEverySeconds)
                {
                    Log.Warning("ignored a board request from {Sender}: one was sent less than {Seconds} s ago", asked.SenderId, BoardEverySeconds);
                    break;
                }
                boardSentTo[asked.SenderId] = World.Clock.RealTime;
                answering = true;
                // Taken where the question stands in the room's order: after every input before it, before any after it.
                if (TurnInputs.Instance is { } inputs) inputs.Enqueue(() => Answer(asked.Seq));
                else Answer(asked.Seq);
                break;
            // A new master sends the board too when anyone watches: a watcher that came in just before the change may still wait for it.
            case MemberEntered { Member.IsWatcher: true } or MemberActive { Member.IsWatcher: true } or MasterSwitched when !Waiting && session?.Client.Room is { IsMaster: true, WatcherCount: > 0 }
                && TurnManager.Instance is { GameOver: false }:
                // A watcher came in (or back after a restart of its game): it gets the board as it stands where it entered.
                Log.Info("a watcher came in; sending it the board");
                if (TurnInputs.Instance is { } waiting) waiting.Enqueue(() => Answer(report.Seq));
                else Answer(report.Seq);
                break;
            case EventReceived { Code: SnapshotCode } answer when Waiting:
                Receive(answer);
                break;
            case EventReceived { Code: MendCode, Payload: StringValue named } told when session?.Client.Room is { } room && named.Value == room.MyId:
                // Only the master speaks for the board; the drift is mended where the notice stands among the inputs.
                if (told.SenderId != room.MasterId) break;
                if (TurnInputs.Instance is { } queue) queue.Enqueue(() => Mend(told.Seq));
                else Mend(told.Seq);
                break;
            case LeftRoom or ResumeFailed:
                HeldGame.Forget(World.Settings);
                remembered = false;
                break;
        }
    }

    private void Answer(long throughSeq)
    {
        answering = false;
        if (TurnManager.Instance is not { } turns || Board.Instance is not { } board || session?.Client.Room is not { } room || SourceIn(room, BoardSource) != room.MyId) return;
        var bytes = GameSnapshot.Capture(turns, board, throughSeq, session.Client.Room.MyId).ToBytes();
        Log.Info("sending the board through frame {Seq}", throughSeq);
        session.Client.RaiseEvent(SnapshotCode, new IntArrayValue([.. bytes.Select(b => (int)b)]), EventReceivers.Others);
    }

    private void Receive(EventReceived answer)
    {
        // Only the master (or the holder of the board chosen when the game moved room) speaks for the board; another member's answer is not one.
        if (session?.Client.Room is not { } room || answer.SenderId != SourceIn(room, BoardSource))
        {
            Log.Warning("ignored a board from {Sender}, who is not the master", answer.SenderId);
            return;
        }
        GameSnapshot snapshot;
        try
        {
            snapshot = GameSnapshot.Read(Bytes(answer.Payload));
        }
        catch (InvalidSnapshotException refused)
        {
            // A bad answer does not end the wait: the device asks again, and only the room can take its seat.
            Log.Warning("refused a board from {Sender} at {Entry}: {Detail}; asking again", answer.SenderId, refused.Entry, refused.Detail);
            badBoards++;
            return;
        }
        // An answer to another device's earlier question: what came between it and this device's entry is not here.
        if (snapshot.ThroughSeq < waitingFrom)
        {
            Log.Info("a board through frame {Seq}, from before this device came in; waiting for another", snapshot.ThroughSeq);
            return;
        }
        if (TurnManager.Instance is not { } turns) return;
        turns.Restore(snapshot.State, snapshot.Stacks, snapshot.TurnNumber);
        // Colours the master's computer plays for away players are its until it hands them back, here as everywhere.
        foreach (var player in turns.playerList.Where(p => !p.seat.IsComputer && snapshot.IsStoodIn(p.name) != (p.StandIn is not null)))
        {
            bool stoodIn = snapshot.IsStoodIn(player.name);
            player.StandIn = stoodIn ? answer.SenderId : null;
            player.StandInHere = stoodIn && answer.SenderId == room.MyId;
            OnlinePlayerNames.Instance?.MarkPlayedByComputer(player.name, stoodIn);
        }
        foreach (var gone in Enum.GetValues<PlayerName>().Where(c => snapshot.State.IsSeated(c) && snapshot.State.HasLeft(c)))
            OnlinePlayerNames.Instance?.MarkLeft(gone);
        waitingFrom = null;
        if (TurnInputs.Instance is { } inputs)
        {
            // The master spends its own power-ups where they are pressed, before it tells the room; one told
            // before its answer is in the board already.
            int dropped = inputs.DropThrough(snapshot.ThroughSeq,
                r => r is EventReceived { Code: EventRules.PowerUpUsed } used && used.SenderId == answer.SenderId && used.Seq < answer.Seq);
            Log.Info("board set through frame {Seq}; {Dropped} inputs it already holds dropped", snapshot.ThroughSeq, dropped);
            inputs.PlayedThrough(snapshot.ThroughSeq);
            inputs.Held = false;
        }
        if (mending) Log.Info("the board is mended");
        else ReconnectBanner.Instance?.ShowReconnected();
        mending = false;
    }

    /// <summary>The snapshot's bytes from the payload; anything but an array of bytes is refused as the snapshot itself would be.</summary>
    public static byte[] Bytes(RoomValue? payload)
    {
        if (payload is not IntArrayValue { Values: var values })
            throw new InvalidSnapshotException("payload", "not an array of whole numbers");
        if (values.Length > GameSnapshot.MaxBytes)
            throw new InvalidSnapshotException("payload", $"{values.Length} entries, more than any board's {GameSnapshot.MaxBytes}");
        var bytes = new byte[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] is < 0 or > 255) throw new InvalidSnapshotException("payload", $"entry {i} is {values[i]}, not a byte");
            bytes[i] = (byte)values[i];
        }
        return bytes;
    }

    // This device cannot follow the game: its seat goes for good, so the others play on without waiting,
    // and the home screen says why.
    private void GiveUp(string shown, string why)
    {
        Log.Warning("rejoin given up: {Why}", why);
        waitingFrom = null;
        gaveUp = true;
        notice.Value = shown;
        HeldGame.Forget(World.Settings);
        remembered = false;
        session?.Client.LeaveRoom(becomeInactive: false);
        Hud.MainMenuReturn.Go("rejoin given up");
    }
}
