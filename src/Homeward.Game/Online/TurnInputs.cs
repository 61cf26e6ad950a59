using Homeward.Engine.Core;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;
using Homeward.Rooms.Reports;

namespace Homeward.Game.Online;

/// <summary>
/// The room's inputs to the turn flow (rolls, picks, power-up notices, departures), in the order the
/// server delivered them. Each is applied only once the turn flow is at rest and this device's coins
/// are down. Devices run at their own pace: an input can arrive while this device still shows an
/// earlier throw or walk, or before the master's coin list, and applied then it would land at another
/// point of the game than on the device that sent it.
/// </summary>
public sealed class TurnInputs : Component
{
    /// <summary>Inputs waiting beyond which this device has fallen behind the room (a resume, a stalled loop) and plays them unseen at machine speed.</summary>
    public const int CatchUpBacklog = 6;
    /// <summary>Frames stepped per frame of the host while catching up, each a hundred seconds of game time and a hundredth of a millisecond of real time (what waits on real time, such as the "Reconnected" notice, is not run through).</summary>
    public const int CatchUpFramesPerHostFrame = 400;
    private const float CatchUpRealStep = 0.00001f, CatchUpTimeScale = 10_000_000f;

    private static readonly WorldSlot<TurnInputs?> instance = new();

    // Each input with the report it came in; a board brought from the master already holds those up to its point.
    private readonly Queue<(Action Input, RoomReport? Report)> pending = new();
    private OnlineSession? session;
    // Who lays the coins: the master when the game starts (a later master never does).
    private string? coinSender;
    // The game's pace before a catch-up, given back when it ends; null while not catching up.
    private float? paceBefore;

    public static TurnInputs? Instance => instance.Value;

    /// <summary>The room frame of the last event or departure played (or brought in a board): how far this device's game has come.</summary>
    public long LastPlayedSeq { get; private set; }

    /// <summary>Inputs have arrived that this device has not played yet.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>Nothing is applied while held: a device that came back waits for the board before it plays what follows it.</summary>
    public bool Held { get; set; }

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
        coinSender = session?.Client.Room?.MasterId;
        Master = coinSender;
    }

    /// <summary>The room's master as of the input last played: a change of master takes its place among the inputs.</summary>
    public string? Master { get; private set; }

    protected override void OnEnable()
    {
        if (session is not null && Instance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    /// <summary>The master changed, at its place among the inputs.</summary>
    public event Action? MasterChanged;

    private void OnReport(Homeward.Rooms.Reports.RoomReport report)
    {
        if (report is Homeward.Rooms.Reports.MasterSwitched switched)
            Enqueue(() =>
            {
                Master = switched.MasterId;
                MasterChanged?.Invoke();
            });
    }

    protected override void OnDestroy()
    {
        if (Instance == this) EndCatchUp();
        Singleton.Release(instance, this);
    }

    /// <summary>Playing a backlog of the room's inputs at machine speed, so the board shows the game as it stands.</summary>
    public bool IsCatchingUp => paceBefore is not null;

    /// <summary>Applies <paramref name="input"/> now if nothing is waiting and the game is at rest, else after those before it.</summary>
    public void Enqueue(Action input)
    {
        ArgumentNullException.ThrowIfNull(input);
        pending.Enqueue((input, session?.Dispatching));
        Pump();
    }

    /// <summary>Drops every waiting input: none of them belongs to the board this device takes next.</summary>
    public void Clear() => pending.Clear();

    /// <summary>A board through room frame <paramref name="seq"/> was set: the game has come that far.</summary>
    public void PlayedThrough(long seq) => LastPlayedSeq = seq;

    /// <summary>The game goes on in a new room with <paramref name="masterId"/> as its master, from this point among the inputs.</summary>
    public void NewMaster(string? masterId)
    {
        if (Master == masterId) return;
        Master = masterId;
        MasterChanged?.Invoke();
    }

    /// <summary>Drops the waiting inputs of room frames up to <paramref name="seq"/>, and those <paramref name="alsoHeld"/> names; returns how many.</summary>
    public int DropThrough(long seq, Func<RoomReport, bool>? alsoHeld = null)
    {
        int before = pending.Count;
        var keep = pending.Where(p => p.Report is not { } r || r.Seq > seq && alsoHeld?.Invoke(r) != true).ToList();
        pending.Clear();
        foreach (var p in keep) pending.Enqueue(p);
        return before - keep.Count;
    }

    protected override void Update()
    {
        Pump();
        if (paceBefore is null && !Held && pending.Count >= CatchUpBacklog) CatchUp();
    }

    /// <summary>
    /// Plays what is waiting unseen and silent, many frames to one of the host's, until nothing waits and the board is at
    /// rest: a device back from a dropped connection or a stalled loop shows the board as it stands, not a replay of it.
    /// </summary>
    public void CatchUp()
    {
        if (paceBefore is not null || IsDestroyed) return;
        Log.Info("catching up on {Count} inputs", pending.Count);
        paceBefore = Time.TimeScale;
        Sfx.Silenced = true;
        World.SetInterlude(CatchUpStep);
    }

    private bool CatchUpStep()
    {
        // At least one frame: it reads what the room has sent meanwhile.
        for (int i = 0; i < CatchUpFramesPerHostFrame && !IsDestroyed && (i == 0 || !CaughtUp()); i++)
        {
            Time.TimeScale = CatchUpTimeScale;
            World.Frame(CatchUpRealStep);
        }
        if (IsDestroyed || !CaughtUp()) return true;
        Log.Info("caught up with the room");
        EndCatchUp();
        return false;
    }

    // Held, nothing can be played until the board comes: the catch-up ends there.
    private bool CaughtUp() => TurnManager.Instance is not { GameOver: false } turns || Held || (pending.Count == 0 && turns.IsAtRest());

    private void EndCatchUp()
    {
        if (paceBefore is not { } pace) return;
        paceBefore = null;
        Time.TimeScale = pace;
        Sfx.Silenced = false;
        World.SetInterlude(null);
    }

    private void Pump()
    {
        // Each input is checked again after the one before it, which may have set something going.
        while (pending.Count > 0 && IsReady())
        {
            var (input, report) = pending.Dequeue();
            if (report is EventReceived or MemberLeft) LastPlayedSeq = report.Seq;
            input();
        }
    }

    private bool IsReady() => !Held && (TurnManager.Instance?.IsAtRest() ?? true) && CoinsSettled;

    // The master may throw before its coins are due, and a device further on may play that throw
    // before the coin list reaches it. Once the coins' sender is gone no list can follow (the room
    // takes no events from an inactive member), and play goes on without.
    public bool CoinsSettled
    {
        get
        {
            if (PowerUpSpawner.Instance is not { } spawner || spawner.CoinsLaid) return true;
            return coinSender is null || session?.Client.Room?.FindMember(coinSender) is not { IsActive: true };
        }
    }
}
