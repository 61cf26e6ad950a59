using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;

namespace Homeward.Game.Records;

/// <summary>
/// Keeps the record of the game in its scene. The game tells it each input where it applies it (the
/// value of a throw, a pick, a power-up use, a departure), so offline, scripted, autoplayed and online
/// games are all recorded alike. The header goes out once the coins are down; inputs applied before
/// that wait for it. While a record is being replayed, what the game applies is held against the
/// record instead of written.
/// </summary>
public sealed class GameRecorder : Component
{
    private static readonly WorldSlot<GameRecorder?> instance = new();

    private readonly List<RecordInput> inputs = new();
    private readonly List<string> waiting = new();
    private RecordFile? file;
    private RecordHeader? header;
    private StartingStocks stocks = StartingStocks.OneOfEach;
    private DateTimeOffset started;
    private double startTime;
    private double baseAt;
    private bool biasPending;
    private bool ended;
    private bool opened;
    // Real seconds played: the wall clock's, while the game is not paused.
    private double realSeconds;
    private DateTimeOffset lastWall;

    public static GameRecorder? Instance => instance.Value;

    /// <summary>Where the record goes: a path of the games folder or from <c>--record</c>; null keeps it in memory.</summary>
    public string? TargetPath { get; set; }

    /// <summary>While set, nothing is written: the game is replaying a record that is already kept.</summary>
    public bool Replaying { get; set; }

    /// <summary>The inputs applied in this game so far, in order.</summary>
    public IReadOnlyList<RecordInput> Inputs => inputs;

    /// <summary>The header once the coins are down.</summary>
    public RecordHeader? Header => header;

    public string? FilePath => file?.Path;

    /// <summary>Adds the recorder to a game scene being built; it records to the games folder unless told otherwise.</summary>
    public static GameRecorder AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var recorder = new GameObject("GameRecorder").AddComponent<GameRecorder>();
        recorder.TargetPath = RecordLaunch.OutputPath;
        if (recorder.TargetPath is not null) RecordLaunch.OutputPath = null;
        else if (world.Settings.Directory is { } settings) recorder.TargetPath = new GamesFolder(settings).NewPath(world.WallClock.GetUtcNow());
        return recorder;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        startTime = World.Clock.Time;
        started = World.WallClock.GetUtcNow();
        lastWall = started;
    }

    /// <summary>The longest wall-clock step counted as play: a machine asleep is no game time.</summary>
    public const double LongestRealStep = 0.25;

    protected override void Update()
    {
        var now = World.WallClock.GetUtcNow();
        // In the window the wall clock's time; headless, where frames come as fast as the machine goes, the frames' own.
        double step = Scenes.GameLaunch.Paced ? (now - lastWall).TotalSeconds : World.Clock.UnscaledDeltaTime;
        lastWall = now;
        if (Replaying || World.Clock.Paused || step <= 0) return;
        realSeconds += Math.Min(step, LongestRealStep);
    }

    /// <summary>Real seconds played since the game began, pauses left out (carried on across a continue).</summary>
    public double RealNow => realSeconds;

    protected override void Start()
    {
        // The stocks as built, before any power-up can be spent.
        if (TurnManager.Instance?.playerList.FirstOrDefault()?.powerupManager is { } stock)
            stocks = new StartingStocks(stock.SixPowerups, stock.KillPowerups, stock.SafezonePowerups);
    }

    protected override void OnDestroy()
    {
        file?.Dispose();
        file = null;
        Singleton.Release(instance, this);
    }

    /// <summary>Game seconds since the game began (carried on across a continue).</summary>
    public double Now => baseAt + (World.Clock.Time - startTime);

    /// <summary>
    /// A replayed game has caught up with its record: from here on inputs are written, appended to
    /// <paramref name="path"/> (when given), with game times going on from <paramref name="lastAt"/>.
    /// </summary>
    public void Resume(string? path, RecordHeader recordHeader, double lastAt, double? lastReal = null)
    {
        ArgumentNullException.ThrowIfNull(recordHeader);
        Replaying = false;
        header = recordHeader;
        baseAt = lastAt;
        // A record made before real time was kept goes on from its game time at the normal speed.
        realSeconds = lastReal ?? lastAt / TurnManager.GameTimeScale;
        lastWall = World.WallClock.GetUtcNow();
        startTime = World.Clock.Time;
        waiting.Clear();
        opened = true;
        file?.Dispose();
        file = path is null ? null : RecordFile.Append(path, World.Log);
        if (file is not null) file.Durable = RecordLaunch.Durable;
        TargetPath = path;
    }

    // ---- hooks where the game applies its inputs ----------------------------------------------------

    /// <summary>A throw's value is known and the die is on its way.</summary>
    public static void Throw(int value, bool forced)
    {
        if (Instance is not { } r || TurnManager.Instance?.currentPlayer is not { } player) return;
        r.Add(new RecordInput { Kind = InputKind.Throw, Color = player.name, Value = value, Forced = forced, Biased = r.biasPending });
        r.biasPending = false;
    }

    /// <summary>A player picked <paramref name="peg"/> to move with the value in force.</summary>
    public static void Pick(Peg peg)
    {
        ArgumentNullException.ThrowIfNull(peg);
        // The colour whose turn it is: in a team game a colour home picks its partner's pegs.
        Instance?.Add(new RecordInput { Kind = InputKind.Pick, Color = TurnManager.Instance?.currentPlayer?.name ?? peg.playerName, Peg = peg.Index });
    }

    /// <summary>A power-up was used: here, aimed for <paramref name="peg"/> with <paramref name="face"/>, or on another device (no peg, face 0).</summary>
    public static void PowerUp(PlayerName color, int coinKind, Peg? peg, int face)
    {
        if (Instance is not { } r || !CoinKind.IsValid(coinKind)) return;
        r.Add(new RecordInput { Kind = InputKind.PowerUp, Color = color, PowerKind = coinKind, Peg = peg?.Index ?? -1, Face = peg is null ? 0 : face });
        r.biasPending = true;
    }

    /// <summary>The player of <paramref name="color"/> left the game.</summary>
    public static void Leave(PlayerName color)
    {
        if (Instance is not { } r) return;
        r.Add(new RecordInput { Kind = InputKind.Leave, Color = color });
        // The turn may pass with it, and a bias never outlives its turn.
        r.biasPending = false;
    }

    /// <summary>Who plays <paramref name="color"/> changed.</summary>
    public static void Seat(PlayerName color, SeatKind seat, int level) =>
        Instance?.Add(new RecordInput { Kind = InputKind.Seat, Color = color, Seat = seat, Level = level });

    /// <summary>This device's coins are down: the header can be written.</summary>
    public static void CoinsLaid(IReadOnlyList<Vector2> coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        if (Instance is not { header: null } r) return;
        r.WriteHeader(coins.Select(c => new RecordCoin((int)c.X, (int)c.Y)).ToList());
    }

    /// <summary>The standings are up.</summary>
    public static void Ended(IEnumerable<PlayerName> standings)
    {
        ArgumentNullException.ThrowIfNull(standings);
        if (Instance is not { ended: false } r) return;
        r.ended = true;
        r.Write(RecordLines.End(r.Now, standings, r.RealNow));
    }

    private void Add(RecordInput input)
    {
        input = input with { At = Now, Real = RealNow };
        inputs.Add(input);
        // Online, play goes on without coins once their sender is gone; the record then starts without them.
        if (header is null && !Replaying && TurnInputs.Instance is { CoinsSettled: true } && PowerUpSpawner.Instance is { CoinsLaid: false })
            WriteHeader(Array.Empty<RecordCoin>());
        Write(RecordLines.Input(input));
    }

    private void Write(string line)
    {
        if (Replaying) return;
        if (header is null || !opened)
        {
            waiting.Add(line);
            Open();
            return;
        }
        file?.WriteLine(line);
    }

    private void WriteHeader(IReadOnlyList<RecordCoin> coins)
    {
        if (Replaying) return;
        header = BuildHeader(coins);
        Open();
    }

    // The file is made with the first throw: a game left before anyone threw is not worth keeping, and makes no older
    // record give way to it.
    private void Open()
    {
        if (opened || header is null || !inputs.Any(i => i.Kind == InputKind.Throw)) return;
        opened = true;
        if (TargetPath is { } path)
        {
            file = RecordFile.Create(path, World.Log);
            file.Durable = RecordLaunch.Durable;
            if (World.Settings.Directory is { } settings) new GamesFolder(settings).Prune(inUse: path);
        }
        file?.WriteLine(RecordLines.Header(header));
        foreach (var line in waiting) file?.WriteLine(line);
        waiting.Clear();
    }

    // A computer seat with its level, wherever it plays; online every other colour is a remote member's but this device's own.
    private static RecordSeat SeatOf(PlayerName color, TurnManager? turns, bool online)
    {
        var seat = turns?.playerList.Concat(turns.standings).FirstOrDefault(p => p.name == color)?.seat ?? Computer.Seat.Person;
        if (seat.IsComputer) return new RecordSeat(color, SeatKind.Computer, (int)seat.Level);
        return new RecordSeat(color, online && turns?.LocalPlayerColorIndex != (int)color ? SeatKind.Remote : SeatKind.Person, 0);
    }

    private RecordHeader BuildHeader(IReadOnlyList<RecordCoin> coins)
    {
        var turns = TurnManager.Instance;
        var colors = turns is null ? new List<PlayerName>()
            : turns.playerList.Select(p => p.name).Concat(turns.standings.Select(p => p.name)).Distinct().OrderBy(c => c).ToList();
        var room = OnlineTurns.Current is not null ? OnlineSession.Instance?.Client.Room : null;
        var seats = colors.Select(c => SeatOf(c, turns, room is not null)).ToList();
        RecordRoom? online = null;
        if (room is not null && turns is not null)
            online = new RecordRoom(Cut(room.Name), turns.playerList
                .Where(p => p.onlinePlayer is not null)
                .Select(p => new RecordMember(p.name, Cut(p.onlinePlayer!.ID), Cut(p.onlinePlayer.NickName))).ToList());
        static string Cut(string s) => s.Length <= RecordFormat.MaxNameLength ? s : s[..RecordFormat.MaxNameLength];
        return new RecordHeader
        {
            Seed = World.Random.Seed,
            Started = started,
            Scene = online is null ? 1 : 2,
            Colors = colors,
            Seats = seats,
            Stocks = stocks,
            Coins = coins,
            Online = online,
            Rules = turns?.State.Rules ?? RuleSet.Classic,
        };
    }
}
