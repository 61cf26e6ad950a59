using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Records;

/// <summary>
/// Plays a record into a freshly built game: each input goes in through the path a player's would
/// (a throw as a forced press of the dice button, a pick as a tap, a power-up as a tap and a press of
/// its button) once the game is ready for it, and what the game then applies must be that input.
/// Anything else refuses the record. Watched, the inputs keep their recorded times; continued, the
/// game is rebuilt unseen at machine speed between two frames and then handed over.
/// </summary>
public sealed class RecordPlayer : Component
{
    /// <summary>Game speed while a game is rebuilt: every wait and animation of a move passes in a frame or two.</summary>
    public const float CatchUpTimeScale = 1000f;
    /// <summary>World frames run per frame of the host while catching up; a long game takes a few host frames.</summary>
    public const int CatchUpFramesPerHostFrame = 4000;
    // A game at rest that will not take the next input for this many frames has refused it.
    private const int StuckFrames = 3;

    private static readonly WorldSlot<RecordPlayer?> instance = new();

    /// <summary>Real time a watched replay spends going back per frame of the window, so the window keeps drawing.</summary>
    public static readonly TimeSpan GoBackBudget = TimeSpan.FromMilliseconds(12);
    /// <summary>Game seconds between arriving at a throw gone back to and its input going in.</summary>
    public const double GoBackBeat = 0.4;

    private GameRecord record = null!;
    private int startAt;
    // Added to the recorder's clock while watching: a replay gone back to an input shows it on the record's times from there.
    private double timeShift;
    private bool feeding;
    private int stuck;
    private float speed = 1f;

    public static RecordPlayer? Instance => instance.Value;

    /// <summary>A record is being watched: the viewer's taps and presses do not reach the game, only the record's.</summary>
    public static bool HoldsPlayersOff => Instance is { Mode: ReplayMode.Watch, feeding: false, IsDestroyed: false };

    public GameRecord Record => record;
    public ReplayMode Mode { get; private set; }
    /// <summary>Where a continued game goes on being written.</summary>
    public string? Path { get; private set; }

    /// <summary>A watched replay set out unseen up to this input before it is watched (gone back to from the chart), or 0.</summary>
    public int StartAt => startAt;

    /// <summary>Inputs before <see cref="StartAt"/> are still going in unseen.</summary>
    public bool GoingBack { get; private set; }

    /// <summary>The speed the watcher had chosen before going back.</summary>
    public int WatchSpeed { get; private set; } = 1;

    /// <summary>Inputs fed so far.</summary>
    public int Applied { get; private set; }

    /// <summary>Why the record was refused, or null.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Every input went in; a continued game has been handed over.</summary>
    public bool Done { get; private set; }

    /// <summary>Keep the recorded times between inputs (watching in the window); otherwise each goes in as soon as the game can take it.</summary>
    public bool Timed { get; set; }

    /// <summary>Watching: how many times faster than played; 0 holds the game.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = Math.Max(0f, value);
            if (Mode == ReplayMode.Watch && !Done && !GoingBack) Time.TimeScale = PlayedScale * speed;
        }
    }

    /// <summary>
    /// Game seconds a real second at 1x: the pace the game was played at, so a game played at the fast speed is watched
    /// in the time it took; a record that keeps no real seconds is watched at the normal speed.
    /// </summary>
    public float PlayedScale
    {
        get
        {
            if (record is null || record.RealLength < 1 || record.Inputs.All(i => i.Real is null) && record.EndReal is null) return TurnManager.GameTimeScale;
            // The speeds a game is played at are the normal one and twice it: the nearer of the two.
            return record.Length / record.RealLength >= 1.5 * TurnManager.GameTimeScale ? 2 * TurnManager.GameTimeScale : TurnManager.GameTimeScale;
        }
    }

    /// <summary>Raised once when the record has been played in, or refused.</summary>
    public event Action? Finished;

    /// <summary>Adds the player to a game scene being built from <paramref name="pending"/>'s set-up.</summary>
    public static RecordPlayer AddTo(PendingRecord pending, GameRecorder recorder, PowerUpSpawner? spawner)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(recorder);
        var player = new GameObject("RecordPlayer").AddComponent<RecordPlayer>();
        player.record = pending.Record;
        player.Mode = pending.Mode;
        player.Path = pending.Path;
        player.Timed = pending.Timed;
        if (pending.Mode == ReplayMode.Watch) player.startAt = Math.Clamp(pending.StartAt, 0, pending.Record.Inputs.Count);
        player.GoingBack = player.startAt > 0;
        player.WatchSpeed = Math.Max(1, pending.Speed);
        recorder.Replaying = true;
        recorder.TargetPath = null;
        if (spawner is not null)
            spawner.RecordedCoins = pending.Record.Header.Coins.Select(c => new System.Numerics.Vector2(c.Tile, c.Kind)).ToList();
        return player;
    }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy()
    {
        if (Instance == this && (Mode == ReplayMode.Continue && !Done || GoingBack)) EndCatchUp();
        Singleton.Release(instance, this);
    }

    protected override void Start()
    {
        // The rules see the whole record first: one they refuse never reaches the board.
        if (RecordRules.Check(record) is { } why)
        {
            Refuse(why);
            return;
        }
        // Watched at the pace it was played, whatever the speed set for games now; a watcher who went back to the
        // start keeps the speed they had chosen.
        if (Mode == ReplayMode.Watch && !GoingBack) Speed = speed;
        if (GoingBack)
        {
            Sfx.Silenced = true;
            Time.TimeScale = CatchUpTimeScale;
            World.SetInterlude(GoBack);
            return;
        }
        if (Mode != ReplayMode.Continue) return;
        Sfx.Silenced = true;
        Time.TimeScale = CatchUpTimeScale;
        World.SetInterlude(CatchUp);
    }

    // Like the catch-up, but a little each frame of the window: the watcher sees a steady cover, not a frozen frame.
    private bool GoBack()
    {
        long from = World.WallClock.GetTimestamp();
        while (GoingBack && !Done && !IsDestroyed && World.WallClock.GetElapsedTime(from) < GoBackBudget)
            for (int i = 0; i < 16 && GoingBack && !Done && !IsDestroyed; i++) World.Frame(0.1f);
        return GoingBack && !Done && !IsDestroyed;
    }

    // Arrived: the input gone back to is next; from here the record's own times and the watcher's speed hold.
    private void EndGoingBack(double nextAt)
    {
        GoingBack = false;
        EndCatchUp();
        if (GameRecorder.Instance is { } clock) timeShift = nextAt - GoBackBeat - clock.Now;
        Time.TimeScale = PlayedScale * speed;
    }

    // Runs between host frames: the scene plays on unseen until it has caught up with the record.
    private bool CatchUp()
    {
        for (int i = 0; i < CatchUpFramesPerHostFrame && !Done && !IsDestroyed; i++) World.Frame(0.1f);
        return !Done && !IsDestroyed;
    }

    private void EndCatchUp()
    {
        Sfx.Silenced = false;
        World.SetInterlude(null);
        Time.TimeScale = TurnManager.GameTimeScale;
    }

    protected override void Update()
    {
        if (Done || TurnManager.Instance is not { } turns) return;
        if (Mode == ReplayMode.Continue || GoingBack) Time.TimeScale = CatchUpTimeScale;
        while (Applied < record.Inputs.Count)
        {
            var next = record.Inputs[Applied];
            if (GoingBack && Applied >= startAt)
            {
                // At rest and ready for it, as a watcher would have seen the game stand.
                if (!Ready(next, turns)) return;
                EndGoingBack(next.At);
            }
            if (Timed && !GoingBack && GameRecorder.Instance is { } clock && clock.Now + timeShift + 1e-6 < next.At) return;
            if (!Ready(next, turns))
            {
                if (IsStuck(next, turns) && ++stuck >= StuckFrames) Refuse($"line {Applied + 2}: the game cannot take this {Describe(next)} at this point");
                return;
            }
            stuck = 0;
            feeding = true;
            string? refused;
            try { refused = Apply(next, turns); }
            finally { feeding = false; }
            if (refused is { } why)
            {
                Refuse($"line {Applied + 2}: {why}");
                return;
            }
            Applied++;
        }
        // The last input has gone in; the game is caught up once it has played out.
        if (!turns.IsAtRest() || DiceManager.IsDiceBeingThrown) return;
        if (record.Standings is { } standings && turns.GameOver && !turns.standings.Select(p => p.name).SequenceEqual(standings))
        {
            Refuse("the game ends in other standings than the record says");
            return;
        }
        if (record.Finished && !turns.GameOver)
        {
            Refuse("the game does not reach the standings the record ends with");
            return;
        }
        Finish();
    }

    private static bool CoinsDown => PowerUpSpawner.Instance is not { } s || s.CoinsLaid;

    private static bool Ready(RecordInput next, TurnManager turns)
    {
        bool atRest = turns.IsAtRest() && !DiceManager.IsDiceBeingThrown && CoinsDown && !turns.GameOver;
        return next.Kind switch
        {
            // A throw waits out the word of the one that ended the turn before, as ROLL does.
            InputKind.Throw => atRest && !DiceManager.IsDiceRolled && !HeldForWord,
            InputKind.PowerUp => atRest && !DiceManager.IsDiceRolled,
            InputKind.Pick => atRest && DiceManager.IsDiceRolled,
            InputKind.Leave => atRest,
            _ => true,
        };
    }

    // At rest and still not ready: the game waits for something else than the record gives.
    private static bool IsStuck(RecordInput next, TurnManager turns) =>
        CoinsDown && (turns.GameOver || (turns.IsAtRest() && !DiceManager.IsDiceBeingThrown && !HeldForWord));

    private static bool HeldForWord => Hud.TurnHud.Instance is { IsHoldingTurn: true };

    private static string? Apply(RecordInput input, TurnManager turns)
    {
        var recorder = GameRecorder.Instance;
        int before = recorder?.Inputs.Count ?? 0;
        // What the game writes for it now: an old team record's pick for the partner under the thrower's colour.
        var written = RecordRules.PickForPartner(input, turns.State) ? input with { Color = turns.State.Current } : input;
        if (turns.currentPlayer?.name != written.Color && input.Kind is not (InputKind.Leave or InputKind.Seat))
            return $"it is {turns.currentPlayer?.name}'s turn, not {input.Color}'s";
        // The record speaks for every seat, the computers' too.
        string? refused = null;
        SeatGate.AsComputer(() => refused = Feed(input, turns));
        if (refused is not null) return refused;
        if (recorder is null) return null;
        if (recorder.Inputs.Count != before + 1 || !recorder.Inputs[^1].SameAs(written)) return $"the game refused this {Describe(input)}";
        return null;
    }

    private static string? Feed(RecordInput input, TurnManager turns)
    {
        switch (input.Kind)
        {
            case InputKind.Throw:
                DiceManager.DiceToBeRolled = input.Value;
                if (World.Current.Ui.FindButton(TurnFlowBuilder.DiceButtonName) is { } button) button.Press();
                else DiceManager.Instance?.Roll();
                if (DiceManager.DiceToBeRolled == input.Value) DiceManager.DiceToBeRolled = 0;
                break;
            case InputKind.Pick:
                if (turns.pegList[input.Peg] is { IsDestroyed: false } picked) picked.OnPegClick();
                break;
            case InputKind.PowerUp:
                if (input.Peg < 0) RemotePowerupUse.Spend(turns.currentPlayer, input.PowerKind);
                else UsePowerUp(turns, input);
                break;
            case InputKind.Leave:
                if (turns.playerList.FirstOrDefault(p => p.name == input.Color) is not { } leaving) return $"{input.Color} is not in the game";
                InGameNetworkManager.Depart(leaving);
                break;
            case InputKind.Seat:
                GameRecorder.Seat(input.Color, input.Seat, input.Level);
                break;
        }
        return null;
    }

    // A tap on the peg opens its player's panel for it (closing one open for another peg first), then the button.
    private static void UsePowerUp(TurnManager turns, RecordInput input)
    {
        if (turns.pegList[input.Peg] is not { IsDestroyed: false } peg || peg.Player is not { } owner) return;
        if (owner.powerupManager is not PowerupManager { powerupUI: { } ui }) return;
        if (!owner.isPowerupCanvasHidden) ui.DeactivatePowerUpUI();
        peg.OnPegClick();
        if (CoinKind.ToPowerup(input.PowerKind) is { } kind) ui.ButtonOf(kind)?.Press();
    }

    private static string Describe(RecordInput input) => input.Kind switch
    {
        InputKind.Throw => $"throw of {input.Value} by {input.Color}",
        InputKind.Pick => $"pick of peg {input.Peg}",
        InputKind.PowerUp => $"power-up of {input.Color}",
        InputKind.Leave => $"departure of {input.Color}",
        _ => $"seat change of {input.Color}",
    };

    private void Refuse(string why)
    {
        if (Done) return;
        Refusal = why;
        Done = true;
        Log.Warning("record refused: {Why}", why);
        if (Mode == ReplayMode.Continue || GoingBack) EndCatchUp();
        GoingBack = false;
        Finished?.Invoke();
    }

    private void Finish()
    {
        Done = true;
        if (GoingBack)
        {
            GoingBack = false;
            EndCatchUp();
        }
        if (Mode == ReplayMode.Continue)
        {
            EndCatchUp();
            GameRecorder.Instance?.Resume(Path, record.Header, record.Length, record.Inputs.Count > 0 && record.Inputs[^1].Real is not null || record.EndReal is not null ? record.RealLength : null);
        }
        else Time.TimeScale = PlayedScale * speed;
        Finished?.Invoke();
    }
}
