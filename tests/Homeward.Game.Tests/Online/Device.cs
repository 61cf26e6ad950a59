using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>
/// One player's machine: a world of the real game on a thread of its own, started in the main menu
/// with a stored name and pointed at the test server. It plays frames all the time, as a running
/// game does; the test hands it work between frames and waits for what it should come to see.
/// </summary>
internal sealed class Device : IDisposable
{
    public const float Step = 1f / 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Fields of the state line that describe this device or its view of the room, not the game:
    // the member list follows the server's reports as they arrive, not the moves.
    private static readonly string[] deviceFields = ["online", "localColor", "isMaster", "members", "awayMembers"];

    private readonly ConcurrentQueue<Action> work = new();
    private readonly List<(Func<bool> Condition, TaskCompletionSource Met)> waits = new();
    private readonly List<string> moves = new();
    private readonly bool autoplay;
    private volatile bool stopping;
    private volatile bool paused;
    private readonly Thread thread;
    private World world = null!;
    private ScriptRunner lines = null!;
    private bool wasAtRest = true;

    /// <param name="autoplay">The game's own bot plays this device's colour; frames then follow each
    /// other without a pause, so a whole game takes seconds, not minutes.</param>
    /// <param name="seatMs">How long a master's room keeps the seat of a player whose connection dropped.</param>
    /// <param name="settingsDirectory">Where its settings and install key live; in memory when null. A device made again on the
    /// same folder is the same install restarted.</param>
    public Device(string name, Uri server, Action<World>? extraScenes = null, int seed = 1, bool autoplay = false, int seatMs = 2000, string? settingsDirectory = null)
    {
        Name = name;
        this.autoplay = autoplay;
        var ready = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                world = new World(new WorldOptions { Seed = seed, DevLog = true, SettingsDirectory = settingsDirectory });
                using var scope = world.Enter();
                GameScenes.Register(world);
                extraScenes?.Invoke(world);
                world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
                world.Settings.SetString(StoredSettings.PlayerName, name);
                TurnLaunch.Configure(world, autoplay);
                // Seats of dropped players are held as briefly as the tests of departures can wait for.
                InGameNetworkManager.SeatMs = seatMs;
                lines = new ScriptRunner(world, [], TextWriter.Null, TextWriter.Null);
                // Every frame, those a device catching up runs unseen included.
                world.FrameEnded += RecordMove;
                OnlineSession.Server = server;
                world.Scenes.LoadNow(GameScenes.Start);
                world.Frame(Step);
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

    public string Name { get; }

    public World World => world;

    public NetworkManager Network => Do(() => NetworkManager.Instance!);

    public string UserId => Do(() => OnlineSession.Instance!.Client.UserId!);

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

    /// <summary>Runs <paramref name="action"/> on the device's thread, inside its world.</summary>
    public T Do<T>(Func<T> action)
    {
        // A condition of Until already runs there; waiting for the device's own loop would never end.
        if (Thread.CurrentThread == thread) return action();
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

    /// <summary>Connects through the menu's own path and waits until the online menus would show.</summary>
    public void GoOnline()
    {
        Do(() => NetworkManager.Instance!.Connect());
        Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the connection");
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
