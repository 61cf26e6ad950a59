using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Game.Boards;
using Homeward.Game.Records;

using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;


/// <summary>
/// Lays the twelve coins on the ring, one per stretch, 1 s after the scene starts. Online only the
/// room's master draws them; it lays its own and sends the list (event 2), and the other devices
/// lay exactly what arrives.
/// </summary>
public sealed class PowerUpSpawner : Component
{
    public const int StretchCount = 12;
    public const int OnlineScene = 2;
    public const float StartDelay = 1f;
    public const float OnlinePollSeconds = 0.3f;
    /// <summary>The highest tile a coin may lie on (tile 51 is in no stretch).</summary>
    public const int LastCoinTile = 50;

    private static readonly WorldSlot<PowerUpSpawner?> instance = new();

    /// <summary>The first tiles of the four colours, where an opened peg lands: never a coin.</summary>
    public static readonly IReadOnlyList<int> ExcludedTiles = Enum.GetValues<PlayerName>().Select(BoardPath.FirstTile).ToArray();

    /// <summary>One entry per coin in stretch order: x the tile number, y the coin kind.</summary>
    public List<Vector2> TileNumberWithPowerUp { get; set; } = new();
    public Board? board { get; set; }
    /// <summary>The coin templates by coin kind: 0 Six, 1 Safezone, 2 Kill.</summary>
    public Func<GameObject>[] powerUpCoins { get; set; } = CoinTemplates.All();

    // Online, whether this device lays the coins is settled when the game starts: a member named
    // master later, because the first one left, must not lay a set of its own.
    private bool? masterAtStart;

    public static PowerUpSpawner? Instance => instance.Value;

    /// <summary>The coins to lay instead of drawing them (a game rebuilt from its record); null draws.</summary>
    public IReadOnlyList<Vector2>? RecordedCoins { get; set; }

    /// <summary>This device's coins are down: laid here, or taken from the master's list.</summary>
    public bool CoinsLaid { get; private set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance != this) return;
        TileNumberWithPowerUp = new List<Vector2>();
        board = Board.Instance;
        masterAtStart = PowerupNetwork.Current?.IsMaster;
        StartSequence(After(StartDelay, GeneratePowerUpRandomly));
    }

    private static IEnumerator<object?> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public void GeneratePowerUpRandomly()
    {
        Log.Info(LogLines.GeneratingCoinsStep2);
        if (World.Scenes.ActiveScene == OnlineScene) StartSequence(WaitForOnlineSetup());
        else OfflinePowerupSpawner();
    }

    internal IEnumerator<object?> WaitForOnlineSetup()
    {
        Log.Info(LogLines.CoinLayingStarts);
        while (PowerupNetwork.Current is null) yield return Wait.Seconds(OnlinePollSeconds);
        if (masterAtStart ?? (PowerupNetwork.Current is { IsMaster: true }))
        {
            Log.Info(LogLines.GeneratingCoinsHostStep4);
            OnlinePowerupSpawnerHost();
        }
        Log.Info(LogLines.GeneratingCoinsStep3);
    }

    private void OnlinePowerupSpawnerHost()
    {
        Log.Info(LogLines.GeneratingCoinsHostStep5);
        RandomPowerUpOnRandomTilesGenerator();
        AddPowerUpsToTiles();
        SetPowerUpToMessage();
    }

    private void SetPowerUpToMessage()
    {
        Log.Info(LogLines.HostSendsCoinList);
        PowerupNetwork.Current?.TriggerPowerUpSpawner(TileNumberWithPowerUp.ToArray());
    }

    private void OfflinePowerupSpawner()
    {
        // A game without power-ups lays no coin (and records none).
        if (TurnManager.Instance is { State.Rules.Powerups: false })
        {
            TileNumberWithPowerUp.Clear();
            AddPowerUpsToTiles();
            return;
        }
        // A game replayed from its record lays the coins it had, rather than drawing new ones.
        if (RecordedCoins is { } recorded) TileNumberWithPowerUp = recorded.ToList();
        else RandomPowerUpOnRandomTilesGenerator();
        AddPowerUpsToTiles();
        Log.Info(LogLines.OfflinePowerupSpawning);
    }

    /// <summary>Draws one tile and one kind per stretch, all tile draws of a stretch before its kind draw.</summary>
    public void RandomPowerUpOnRandomTilesGenerator()
    {
        var homeNum = ExcludedTiles;
        TileNumberWithPowerUp.Clear();
        for (int i = 0; i < StretchCount; i++)
        {
            int tile = GetTileForPowerupSpawn(i, homeNum);
            int kind = Rand.Range(0, CoinKind.Count);
            TileNumberWithPowerUp.Add(new Vector2(tile, kind));
        }
    }

    /// <summary>A uniformly drawn tile of stretch <paramref name="i"/> that is not in <paramref name="homeNum"/>.</summary>
    public static int GetTileForPowerupSpawn(int i, IReadOnlyList<int> homeNum)
    {
        ArgumentNullException.ThrowIfNull(homeNum);
        var (lower, upper) = Stretch(i);
        int t = Rand.Range(lower, upper);
        while (homeNum.Contains(t)) t = Rand.Range(lower, upper);
        return t;
    }

    /// <summary>The half-open tile range [lower, upper) of stretch <paramref name="i"/> (0 to 11).</summary>
    public static (int Lower, int Upper) Stretch(int i)
    {
        if (i is < 0 or >= StretchCount) throw new ArgumentOutOfRangeException(nameof(i), i, "Stretches run from 0 to 11.");
        return (4 * i, i == StretchCount - 1 ? LastCoinTile + 1 : 4 * i + 4);
    }

    /// <summary>Lays a coin for every entry of <see cref="TileNumberWithPowerUp"/> (at most twelve).</summary>
    public void AddPowerUpsToTiles()
    {
        CoinsLaid = true;
        int n = Math.Min(StretchCount, TileNumberWithPowerUp.Count);
        for (int i = 0; i < n; i++)
        {
            var entry = TileNumberWithPowerUp[i];
            Lay((int)entry.X, (int)entry.Y);
        }
        GameRecorder.CoinsLaid(TileNumberWithPowerUp.Take(n).ToList());
    }

    /// <summary>Lays a coin of <paramref name="kind"/> on the tile, as a board brought to a given state needs.</summary>
    public void LayCoin(int tileNumber, int kind) => Lay(tileNumber, kind);

    /// <summary>This device's coins are down, brought with the board rather than by the master's list.</summary>
    public void MarkCoinsLaid() => CoinsLaid = true;

    private void Lay(int tileNumber, int kind)
    {
        var tiles = (board ??= Board.Instance)?.Tiles;
        if (tiles is null || (uint)tileNumber >= (uint)tiles.Length || !CoinKind.IsValid(kind) || kind >= powerUpCoins.Length) return;
        var tile = tiles[tileNumber];
        tile.PowerUp = kind;
        TurnManager.Instance?.CoinLaid(tileNumber, kind);
        // Laying writes over the tile; a coin object already there would otherwise float on unowned.
        tile.PowerUpObject?.Destroy();
        var coin = powerUpCoins[kind]();
        coin.SetParent(tile.GameObject, keepWorld: false);
        coin.Transform.Position = tile.Transform.Position;
        coin.Transform.Rotation = Transform.Rotation;
        tile.PowerUpObject = coin;
    }

    /// <summary>
    /// Event 2 arrived: lays exactly the coins of the list. Only well-formed entries are used (tile
    /// 0 to 50, kind 0 to 2 after truncation, at most the first twelve); the rest are skipped with a warning.
    /// </summary>
    public void GetPowerUpMessage(IReadOnlyList<Vector2>? obj)
    {
        Log.Info(LogLines.CoinListArrived);
        TileNumberWithPowerUp = Validate(obj);
        AddPowerUpsToTiles();
    }

    /// <summary>The entries of a received list that may be laid, in order.</summary>
    public static List<Vector2> Validate(IReadOnlyList<Vector2>? obj)
    {
        var valid = new List<Vector2>();
        if (obj is null)
        {
            Log.Warning("power-up message without a coin list; no coins laid");
            return valid;
        }
        if (obj.Count > StretchCount) Log.Warning("power-up message holds {Count} entries; only the first {StretchCount} are used", obj.Count, StretchCount);
        if (obj.Count < StretchCount) Log.Warning("power-up message holds only {Count} entries", obj.Count);
        var seen = new HashSet<int>();
        for (int i = 0; i < Math.Min(obj.Count, StretchCount); i++)
        {
            var e = obj[i];
            if (!InRange(e.X, 0, LastCoinTile) || !InRange(e.Y, 0, CoinKind.Count - 1))
            {
                Log.Warning("power-up message entry {Entry} ({X}, {Y}) skipped: needs a tile 0 to {LastCoinTile} and a kind 0 to 2", i, e.X, e.Y, LastCoinTile);
                continue;
            }
            if (!seen.Add((int)e.X))
            {
                Log.Warning("power-up message entry {Entry} skipped: tile {X} already has a coin in this message", i, (int)e.X);
                continue;
            }
            valid.Add(new Vector2((int)e.X, (int)e.Y));
        }
        return valid;
    }

    // Both values travel as floats and are read back by truncation, as the laying does.
    private static bool InRange(float v, int min, int max) => float.IsFinite(v) && MathF.Truncate(v) >= min && MathF.Truncate(v) <= max;
}
