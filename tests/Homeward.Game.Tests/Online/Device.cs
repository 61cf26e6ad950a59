using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;

namespace Homeward.Game.Tests.Online;

/// <summary>
/// One player's machine: a world of the real game, started in the main menu with a stored name. At a
/// <see cref="Table"/> it plays its frames when the table steps, against the table's rooms, on the test's
/// own thread; pointed at a server instead, it runs on a thread of its own and plays frames all the time,
/// as a running game does. Either way the test hands it work between frames and waits for what it should
/// come to see.
/// </summary>
internal sealed class Device : IDisposable
{
    public const float Step = 1f / 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Fields of the state line that describe this device or its view of the room, not the game:
    // the member list follows the server's reports as they arrive, not the moves.
    private static readonly string[] deviceFields = ["online", "localColor", "isMaster", "members", "awayMembers", "watchers"];

    private readonly ConcurrentQueue<Action> work = new();
    private readonly List<(Func<bool> Condition, TaskCompletionSource Met)> waits = new();
    private readonly List<string> moves = new();
    private readonly bool autoplay;
    private readonly Table? table;
    private readonly int pace;
    private volatile bool stopping;
    private volatile bool paused;
    private readonly Thread? thread;
    private World world = null!;
    private ScriptRunner lines = null!;
    private bool wasAtRest = true;
    private bool disposed;
    private readonly string? language;

    /// <summary>A device at <paramref name="table"/>, against its rooms.</summary>
    /// <param name="pace">Frames it plays each step of the table: devices of one game at different paces run apart as real ones do.</param>
    public Device(Table table, string name, Action<World>? extraScenes = null, int seed = 1, bool autoplay = false, int seatMs = 2000,
        string? settingsDirectory = null, int pace = 1, string? language = null)
    {
        Name = name;
        this.autoplay = autoplay;
        this.table = table;
        this.pace = Math.Max(1, pace);
        this.language = language;
        Build(Table.Address, extraScenes, seed, seatMs, settingsDirectory, null, () => table.Rooms.CreateClient());
        table.Add(this);
    }

    /// <param name="autoplay">The game's own bot plays this device's colour; frames then follow each
    /// other without a pause, so a whole game takes seconds, not minutes.</param>
    /// <param name="seatMs">How long a master's room keeps the seat of a player whose connection dropped.</param>
    /// <param name="settingsDirectory">Where its settings and install key live; in memory when null. A device made again on the
    /// same folder is the same install restarted.</param>
    /// <param name="appVersion">The version it gives the server (its room namespace); the game's own when null.</param>
    public Device(string name, Uri server, Action<World>? extraScenes = null, int seed = 1, bool autoplay = false, int seatMs = 2000,
        string? settingsDirectory = null, string? appVersion = null)
    {
        Name = name;
        this.autoplay = autoplay;
        pace = 1;
        var ready = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                Build(server, extraScenes, seed, seatMs, settingsDirectory, appVersion, null);
                ready.SetResult();
            }
            catch (Exception ex)
            {
                ready.SetException(ex);
                return;
            }
            using (world.Enter())
            {
                while (!stopping)
                {
                    while (work.TryDequeue(out var item)) item();
                    if (paused)
                    {
                        Thread.Sleep(1);
                        continue;
                    }
                    world.Frame(Step);
                    CheckWaits();
                    // Lets the network threads run; nothing depends on how long this takes.
                    if (autoplay) Thread.Yield();
                    else Thread.Sleep(1);
                }
                world.Dispose();
            }
        }) { IsBackground = true, Name = "device " + name };
        thread.Start();
        ready.Task.GetAwaiter().GetResult();
    }

    private void Build(Uri server, Action<World>? extraScenes, int seed, int seatMs, string? settingsDirectory, string? appVersion, Func<IRoomClient>? clients)
    {
        world = new World(new WorldOptions { Seed = seed, DevLog = true, SettingsDirectory = settingsDirectory });
        using var scope = world.Enter();
        if (language is not null) Homeward.Game.Texts.Tr.Use(world, language);
        GameScenes.Register(world);
        extraScenes?.Invoke(world);
        world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
        world.Settings.SetString(StoredSettings.PlayerName, Name);
        TurnLaunch.Configure(world, autoplay);
        // Seats of dropped players are held as briefly as the tests of departures can wait for.
        InGameNetworkManager.SeatMs = seatMs;
        // No turn timer unless a test asks for one: a test's idle device must not find its turns played for it.
        TurnTimerOption.RandomRoomSeconds = TurnTimerOption.PrivateRoomSeconds = 0;
        lines = new ScriptRunner(world, [], TextWriter.Null, TextWriter.Null);
        // Every frame, those a device catching up runs unseen included.
        world.FrameEnded += RecordMove;
        OnlineSession.Server = server;
        if (appVersion is not null) OnlineSession.AppVersion = appVersion;
        if (clients is not null) OnlineSession.ClientFactory = clients;
        world.Scenes.LoadNow(GameScenes.Start);
        world.Frame(Step);
    }

    public string Name { get; }

    public World World => world;

    public NetworkManager Network => Do(() => NetworkManager.Instance!);

    public string UserId => Do(() => OnlineSession.Instance!.Client.UserId!);

    /// <summary>The device's client of the table's rooms.</summary>
    public InMemoryRoomClient Client => Do(() => (InMemoryRoomClient)OnlineSession.Instance!.Client);

    /// <summary>
    /// The state line each time the turn flow of the online game has come to rest after a throw or a
    /// move: the same points on every device, whatever their speed, since every device applies the
    /// same inputs in the same order and each input is applied only at rest.
    /// </summary>
    public IReadOnlyList<string> Moves => Do(() => moves.ToList());

    /// <summary>The state line of the game now, without the fields that belong to the device.</summary>
    public string GameLine() => Do(GameLineNow);

    /// <summary>Stops the frames (work handed over still runs): the game clock stands still, and no report is read.</summary>
    public void Pause()
    {
        // The client hangs up on a game that stops reading for a while, as a game sent to the background does.
        Do(() =>
        {
            if (OnlineSession.Instance is { } session) session.Client.KeepAliveInBackground = TimeSpan.FromMinutes(1);
        });
        paused = true;
    }

    public void Resume() => paused = false;

    /// <summary>At a table: the device's connection drops without a word (and, <paramref name="frozen"/>, the way back stays shut until <see cref="Thaw"/>).</summary>
    public void Cut(bool frozen = false)
    {
        var client = Client;
        client.Frozen |= frozen;
        client.Drop();
    }

    public void Thaw() => Client.Frozen = false;

    private string GameLineNow()
    {
        JsonObject line = lines.StateLine();
        foreach (var field in deviceFields) line.Remove(field);
        return line.ToJsonString();
    }

    private void RecordMove()
    {
        bool atRest = world.Scenes.ActiveScene != GameScenes.Online || TurnManager.Instance is not { } turns || turns.IsAtRest();
        if (atRest && !wasAtRest) moves.Add(GameLineNow());
        wasAtRest = atRest;
    }

    /// <summary>At a table: this device's frames of one step, unless it is paused.</summary>
    internal void StepFrames()
    {
        if (paused || disposed) return;
        using var scope = world.Enter();
        for (int i = 0; i < pace; i++) world.Frame(Step);
    }

    /// <summary>Runs <paramref name="action"/> on the device's thread, inside its world.</summary>
    public T Do<T>(Func<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (table is not null || Thread.CurrentThread == thread)
        {
            // At a table the test's thread is the device's; a condition of Until already runs on the device's own.
            using var scope = world.Enter();
            return action();
        }
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(() =>
        {
            try { done.SetResult(action()); }
            catch (Exception ex) { done.SetException(ex); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Do(Action action) => Do(() => { action(); return 0; });

    /// <summary>Waits until <paramref name="condition"/> holds after a frame of the device; fails after a generous wait.</summary>
    public void Until(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        if (table is not null)
        {
            long budget = Table.StepsFor(patience ?? Patience);
            for (long i = 0; i < budget; i++)
            {
                table.Step();
                if (Do(condition)) return;
            }
            var warnings = Do(() => world.Log.Lines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).TakeLast(5).ToList());
            Assert.Fail($"{Name}: never saw {what} in {budget} steps; its last warnings:\n{string.Join("\n", warnings)}");
        }
        var met = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Do(() => waits.Add((condition, met)));
        bool done = met.Task.Wait(patience ?? Patience);
        if (!done) Do(() => waits.RemoveAll(w => w.Met == met));
        Assert.True(done, $"{Name}: never saw {what}");
    }

    private void CheckWaits()
    {
        for (int i = waits.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!waits[i].Condition()) continue;
                waits[i].Met.TrySetResult();
            }
            catch (Exception ex)
            {
                waits[i].Met.TrySetException(ex);
            }
            waits.RemoveAt(i);
        }
    }

    /// <summary>Presses the shown button of that name as a player would; the test fails when there is none or it takes no press.</summary>
    public void Press(string button) => Do(() =>
    {
        var found = World.Current.Ui.FindButton(button);
        Assert.True(found is not null, $"{Name}: no shown button named {button}");
        Assert.True(found.Press(), $"{Name}: {button} does not take a press");
    });

    /// <summary>
    /// Both online, meets <paramref name="second"/> with this device in a new private room of two (this device its master, as Red)
    /// and starts the game; waits until both show it.
    /// </summary>
    public void StartRoomOfTwoWith(Device second, string what)
    {
        GoOnline();
        second.GoOnline();
        string room = $"{what}-{Guid.NewGuid():N}";
        Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        second.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { this, second })
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
        Assert.True(Do(() => NetworkManager.Instance!.StartGame()));
        foreach (var device in new[] { this, second })
            device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && Homeward.Game.Turns.TurnManager.Instance?.currentPlayer is not null, "the game");
    }

    /// <summary>Connects through the menu's own path and waits until the online menus would show.</summary>
    public void GoOnline()
    {
        Do(() => NetworkManager.Instance!.Connect());
        Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the connection");
    }

    public void Dispose()
    {
        if (table is not null)
        {
            if (disposed) return;
            disposed = true;
            table.Remove(this);
            using var scope = world.Enter();
            world.Dispose();
            return;
        }
        stopping = true;
        thread!.Join(TimeSpan.FromSeconds(10));
    }
}
