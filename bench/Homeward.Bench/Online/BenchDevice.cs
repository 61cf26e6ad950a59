using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;

namespace Homeward.Bench.Online;

/// <summary>
/// One player's machine for timing: a real game world with autoplay on a thread of its own, started in
/// the main menu and pointed at the server. It steps fixed 1/60 s frames at the slots of a
/// <see cref="FrameGrid"/>, and stamps every moment it watches on its own thread, at the frame or log
/// line where it happens.
/// </summary>
/// <remarks>
/// Frames keep to the grid rather than running freely, so the devices of a game keep pace with each
/// other as real machines at one frame rate do: a device whose frames ran slower would fall ever further
/// behind. A frame that overruns its slots drops them rather than catching up back to back: catching up
/// would act on a report that came in during the long frame at an earlier slot than its arrival,
/// putting that device ahead of the others.
/// </remarks>
public sealed class BenchDevice : IDisposable
{
    public const float Step = 1f / 60;

    // The dice manager's own log lines mark the two moments of a roll to the instant: the press that
    // sends the roll to the room, and the start of a throw (whichever device it came from). The event's
    // arrival in the game is marked too, to tell the network's part from the wait for a move to end.
    private const string SendLine = "TriggerDiceAnimationEvent CALLER called.";
    private const string ThrowPrefix = "ROLL  :";
    private const string ArrivalLine = "DiceAnimationEventCode";

    private readonly ConcurrentQueue<Action> work = new();
    private readonly List<(Func<bool> Condition, TaskCompletionSource<Moment> Met)> watches = [];
    private readonly Thread thread;
    private readonly FrameGrid grid;
    private readonly bool autoplay;
    private readonly double phase;
    private volatile bool stopping;
    private World world = null!;
    private long frames, dropped, busyTicks, longestFrame, countFrom;

    /// <param name="autoplay">False for a device nobody plays: its player's turns wait (for the room's timer).</param>
    public BenchDevice(string name, Uri server, int seed, FrameGrid grid, double phase, bool autoplay = true)
    {
        this.autoplay = autoplay;
        Name = name;
        this.grid = grid;
        this.phase = phase;
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        thread = new Thread(() => Run(name, server, seed, ready)) { IsBackground = true, Name = "bench device " + name };
        thread.Start();
        ready.Task.GetAwaiter().GetResult();
    }

    public string Name { get; }

    /// <summary>The name of device <paramref name="index"/> of a game (0 is the master).</summary>
    public static string NameOf(int index) => $"Bench{index + 1}";

    /// <summary>What stopped this device's frames, if anything did.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Stamps of this device's presses that sent a roll (read between frames, through <see cref="Do{T}"/>).</summary>
    public List<long> Sends { get; } = [];

    /// <summary>Stamps and values of every throw started here, in order.</summary>
    public List<(long At, int Value)> Throws { get; } = [];

    /// <summary>Stamps of every dice event handed to the game here, in order.</summary>
    public List<long> Arrivals { get; } = [];

    /// <summary>A stamp, and the frames stepped since <see cref="CountFramesFromNow"/>.</summary>
    public readonly record struct Moment(long At, long Frame);

    /// <summary>Frames stepped and slots dropped, the frames' summed work and the longest one, since <see cref="CountFramesFromNow"/>.</summary>
    public readonly record struct FrameCounts(long Frames, long Dropped, long BusyTicks, long LongestTicks, long SinceTicks);

    private void Run(string name, Uri server, int seed, TaskCompletionSource ready)
    {
        try
        {
            world = new World(new WorldOptions { Seed = seed, DevLog = true });
            using var scope = world.Enter();
            GameScenes.Register(world);
            TurnLaunch.Configure(world, autoplay);
            world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            world.Settings.SetString(StoredSettings.PlayerName, name);
            world.Log.LineWritten += OnLine;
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
            try
            {
                var slot = grid.LatestDue(phase) + 1;
                while (!stopping)
                {
                    while (work.TryDequeue(out var item))
                        item();
                    if (!grid.WaitFor(slot, phase))
                        continue;
                    var start = Stopwatch.GetTimestamp();
                    world.Frame(Step);
                    var took = Stopwatch.GetTimestamp() - start;
                    var late = grid.LatestDue(phase);
                    dropped += Math.Max(0, late - slot - 1);
                    slot = Math.Max(slot + 1, late);
                    frames++;
                    busyTicks += took;
                    longestFrame = Math.Max(longestFrame, took);
                    CheckWatches();
                }
            }
            catch (Exception ex)
            {
                Failure = ex;
                foreach (var (_, met) in watches)
                    met.TrySetException(ex);
            }
            world.Dispose();
        }
    }

    private void OnLine(string line)
    {
        var now = Stopwatch.GetTimestamp();
        if (line == SendLine)
            Sends.Add(now);
        else if (line == ArrivalLine)
            Arrivals.Add(now);
        else if (line.StartsWith(ThrowPrefix, StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(ThrowPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            Throws.Add((now, value));
    }

    /// <summary>
    /// Freezes this device's game loop for <paramref name="length"/>, as a busy machine or a dragged window does;
    /// returns at once. The task ends, with the stamp of the loop going on again, when the stall is over.
    /// </summary>
    public Task<long> Stall(TimeSpan length)
    {
        var over = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(() =>
        {
            Thread.Sleep(length);
            over.SetResult(Stopwatch.GetTimestamp());
        });
        return over.Task;
    }

    /// <summary>The state line of the game, without what belongs to this device.</summary>
    public string GameLine() => Do(() =>
    {
        var line = new Homeward.Game.DevTools.ScriptRunner(world, [], TextWriter.Null, TextWriter.Null).StateLine();
        foreach (var field in (string[])["online", "localColor", "isMaster", "members", "awayMembers", "watchers"])
            line.Remove(field);
        return line.ToJsonString();
    });

    /// <summary>The whole state line (this device's part included) and every log line kept, for looking into a stalled game.</summary>
    public (string State, List<string> Log) Snapshot() => Do(() =>
        (new Homeward.Game.DevTools.ScriptRunner(world, [], TextWriter.Null, TextWriter.Null).StateLine().ToJsonString(), world.Log.Lines.ToList()));

    /// <summary>Runs <paramref name="action"/> on the device's thread, inside its world, between two frames.</summary>
    public T Do<T>(Func<T> action)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(() =>
        {
            try
            {
                done.SetResult(action());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        var patience = Stopwatch.StartNew();
        while (Task.WaitAny([done.Task], 100) < 0)
        {
            if (Failure is { } failure)
                throw new InvalidOperationException($"{Name}: its frames stopped", failure);
            if (patience.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException($"{Name}: no frame for 30 s");
        }
        return done.Task.GetAwaiter().GetResult();
    }

    public void Do(Action action) => Do(() => { action(); return 0; });

    /// <summary>The first frame after which <paramref name="condition"/> holds, stamped when that frame ended.</summary>
    public Task<Moment> When(Func<bool> condition)
    {
        var met = new TaskCompletionSource<Moment>(TaskCreationOptions.RunContinuationsAsynchronously);
        Do(() => watches.Add((condition, met)));
        return met.Task;
    }

    /// <summary>Waits for <paramref name="condition"/>; throws naming <paramref name="what"/> after <paramref name="patience"/>.</summary>
    public Moment Until(Func<bool> condition, string what, TimeSpan patience)
    {
        var task = When(condition);
        if (Task.WaitAny([task], patience) < 0)
            throw new TimeoutException($"{Name}: never saw {what} within {patience.TotalSeconds:F0} s");
        return task.GetAwaiter().GetResult();
    }

    public void CountFramesFromNow() => Do(() =>
    {
        frames = dropped = busyTicks = longestFrame = 0;
        countFrom = Stopwatch.GetTimestamp();
    });

    public FrameCounts Frames => Do(() => new FrameCounts(frames, dropped, busyTicks, longestFrame, Stopwatch.GetTimestamp() - countFrom));

    private void CheckWatches()
    {
        for (var i = watches.Count - 1; i >= 0; i--)
        {
            var (condition, met) = watches[i];
            try
            {
                if (!condition())
                    continue;
                met.TrySetResult(new Moment(Stopwatch.GetTimestamp(), frames));
            }
            catch (Exception ex)
            {
                met.TrySetException(ex);
            }
            watches.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
