using System.Collections.Concurrent;
using Homeward.Engine.Core;
using Homeward.Game.Frontend;
using Homeward.Game.Online;
using Homeward.Game.Scenes;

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

    private readonly ConcurrentQueue<Action> work = new();
    private readonly List<(Func<bool> Condition, TaskCompletionSource Met)> waits = new();
    private volatile bool stopping;
    private readonly Thread thread;
    private World world = null!;

    public Device(string name, Uri server, Action<World>? extraScenes = null, int seed = 1)
    {
        Name = name;
        var ready = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                world = new World(new WorldOptions { Seed = seed, DevLog = true });
                using var scope = world.Enter();
                GameScenes.Register(world);
                extraScenes?.Invoke(world);
                world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
                world.Settings.SetString(StoredSettings.PlayerName, name);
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
                    world.Frame(Step);
                    CheckWaits();
                    // Lets the network threads run; nothing depends on how long this takes.
                    Thread.Sleep(1);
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

    /// <summary>Runs <paramref name="action"/> on the device's thread, inside its world.</summary>
    public T Do<T>(Func<T> action)
    {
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
    public void Until(Func<bool> condition, string what)
    {
        var met = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Do(() => waits.Add((condition, met)));
        bool done = met.Task.Wait(Patience);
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
