using System.Buffers.Text;
using System.Security.Cryptography;
using Homeward.Engine.Core;
using Homeward.Engine.Storage;
using Homeward.Rooms;
using Homeward.Rooms.Reports;

namespace Homeward.Game.Online;

/// <summary>
/// This device's connection to the room server. It outlives scene loads, so a room survives the
/// trip from the menu to the game, and hands the server's reports to the components of the scene
/// once per frame, in arrival order.
/// </summary>
public sealed class OnlineSession : Component
{

    /// <summary>Where older versions kept this install's own secret, from which the server derives the player's stable user id; read once to move it.</summary>
    public const string InstallKeySetting = "InstallKey";

    /// <summary>The file beside the settings that holds the install key.</summary>
    public const string InstallKeyFile = "install-key";
    public static readonly Uri DefaultServer = new("ws://127.0.0.1:5055/rooms");

    private static readonly WorldSlot<OnlineSession?> instance = new();
    private static readonly WorldSlot<Uri?> server = new();
    private static readonly WorldSlot<string?> appVersion = new();
    private static readonly WorldSlot<Func<IRoomClient>?> clientFactory = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SettingsStore, string> installKeys = new();

    private bool holdForScene;
    private OnlinePrompt? lostGame;
    private bool backToOnline;

    public static OnlineSession? Instance => instance.Value;

    /// <summary>Where this device finds the room server (the command line may change it before the first connection).</summary>
    public static Uri Server
    {
        get => server.Value ?? DefaultServer;
        set => server.Value = value;
    }

    /// <summary>
    /// The version this device gives the server: only devices of one version meet in a room or are matched. The game's
    /// own unless changed (tests give each of theirs a namespace of its own, so their random matches never meet).
    /// </summary>
    public static string AppVersion
    {
        get => appVersion.Value ?? GameVersion.Current;
        set => appVersion.Value = value;
    }

    /// <summary>Makes the room client of sessions made from now on: the room server's own unless changed (rooms kept in the process, for tests and tools).</summary>
    public static Func<IRoomClient>? ClientFactory
    {
        get => clientFactory.Value;
        set => clientFactory.Value = value;
    }

    public IRoomClient Client { get; } = ClientFactory?.Invoke() ?? new RoomClient();

    /// <summary>When the master loads a scene, load it here too.</summary>
    public bool AutomaticallySyncScene { get; set; } = true;

    /// <summary>While a game is carried over to a new room, that room's scene does not load the scene again.</summary>
    public bool KeepsScene { get; set; }

    /// <summary>The report being handed to the scene right now, so what is queued from it knows its room frame.</summary>
    public RoomReport? Dispatching { get; private set; }

    /// <summary>Every report of the server, in arrival order, on the game thread.</summary>
    public event Action<RoomReport>? Reported;

    /// <summary>The session of this world, made on first use.</summary>
    public static OnlineSession Ensure()
    {
        if (Instance is { IsDestroyed: false } existing) return existing;
        var go = new GameObject("OnlineSession") { SurvivesLoads = true };
        return go.AddComponent<OnlineSession>();
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        Client.Dispose();
        Singleton.Release(instance, this);
    }

    protected override void Update()
    {
        // Reports that follow a scene change belong to the next scene's components, so they wait for it.
        while (!holdForScene && Client.TryPoll(out var report))
        {
            // A game carried over to a new room is in its scene already: the new room's word on it changes nothing.
            if (report is SceneToLoad load && AutomaticallySyncScene && World.Scenes.IsRegistered(load.Scene) && !(KeepsScene && World.Scenes.ActiveScene == load.Scene))
            {
                World.Scenes.Load(load.Scene);
                holdForScene = true;
            }
            Dispatching = report;
            try
            {
                Reported?.Invoke(report);
            }
            finally
            {
                Dispatching = null;
            }
        }
    }

    /// <summary>
    /// The install's key, made once and kept in <see cref="InstallKeyFile"/> beside the settings, readable by this user only;
    /// a key an older version kept in the settings file moves there once. A missing or damaged key is made afresh.
    /// </summary>
    public static string InstallKey(SettingsStore settings, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Read once per settings: a world whose settings live in memory keeps one key for its whole run.
        return installKeys.GetValue(settings, s => ReadInstallKey(s, log));
    }

    private static string ReadInstallKey(SettingsStore settings, DebugLog log)
    {
        var file = new SecretFile(settings.Directory, InstallKeyFile, log);
        var key = file.Read();
        if (settings.HasKey(InstallKeySetting))
        {
            var old = settings.GetString(InstallKeySetting);
            if (!IsInstallKey(key) && IsInstallKey(old) && file.Write(old)) key = old;
            // Out of the settings file once the key file holds one (or the old value was no key at all).
            if (IsInstallKey(key) || !IsInstallKey(old)) settings.DeleteKey(InstallKeySetting);
            else return old;
        }
        if (IsInstallKey(key)) return key!;
        key = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        file.Write(key);
        return key;
    }

    private static bool IsInstallKey(string? key) => key is { Length: 43 } && Base64Url.IsValid(key);

    /// <summary>An online game ended because its room was lost; the online menus say so once they show.</summary>
    public void MarkGameLost(OnlinePrompt why = OnlinePrompt.GameLost)
    {
        lostGame = why;
        backToOnline = true;
    }

    /// <summary>What the online menus say of the lost game, once after <see cref="MarkGameLost"/>; null when none was lost.</summary>
    public OnlinePrompt? TakeLostGame()
    {
        var lost = lostGame;
        lostGame = null;
        return lost;
    }

    /// <summary>True once after <see cref="MarkGameLost"/>: the home screen opens the online screen, where the player goes on.</summary>
    public bool TakeBackToOnline()
    {
        bool back = backToOnline;
        backToOnline = false;
        return back;
    }

    private void OnSceneLoaded(int scene) => holdForScene = false;
}
