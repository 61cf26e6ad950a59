using System.Collections.Concurrent;
using Homeward.Engine.Core;

namespace Homeward.Game.Coach;

/// <summary>
/// Works out win chances away from the frame: positions are asked for, one worker task plays them out (the latest
/// urgent one first, then the rest in the order asked), and the answers wait in a table the frame reads without
/// waiting. The same position is worked out once, also across the scenes of one run (a replay gone back to an
/// earlier throw finds its figures ready).
/// </summary>
public sealed class ChanceWorker : IDisposable
{
    /// <summary>Figures kept for the run before the table starts again (a few hundred a game).</summary>
    public const int KeptFigures = 20_000;

    private static readonly WorldSlot<ConcurrentDictionary<(GameState, float), WinEstimate>?> kept = new();

    private readonly ConcurrentDictionary<GameState, WinEstimate> done = new();
    private readonly ConcurrentDictionary<(GameState, float), WinEstimate>? shared;
    private readonly LinkedList<GameState> queue = new();
    private readonly HashSet<GameState> queued = new();
    private readonly Lock gate = new();
    private readonly float biasProbability;
    private readonly CancellationTokenSource stop = new();
    private bool running;

    public ChanceWorker(float biasProbability)
    {
        this.biasProbability = biasProbability;
        if (World.CurrentOrNull is not null)
        {
            shared = kept.Value ??= new ConcurrentDictionary<(GameState, float), WinEstimate>();
            if (shared.Count > KeptFigures) shared.Clear();
        }
    }

    /// <summary>Positions still to be worked out.</summary>
    public int Pending
    {
        get
        {
            lock (gate) return queue.Count + (running ? 1 : 0);
        }
    }

    /// <summary>The answer for <paramref name="state"/>, when it is ready.</summary>
    public bool TryGet(in GameState state, out WinEstimate estimate) =>
        done.TryGetValue(state, out estimate) || shared is not null && shared.TryGetValue((state, biasProbability), out estimate);

    /// <summary>Asks for <paramref name="state"/>; an urgent one goes before everything waiting.</summary>
    public void Want(in GameState state, bool urgent = false)
    {
        if (TryGet(state, out _)) return;
        lock (gate)
        {
            if (stop.IsCancellationRequested) return;
            if (queued.Add(state))
            {
                if (urgent) queue.AddFirst(state);
                else queue.AddLast(state);
            }
            else if (urgent && queue.Find(state) is { } node)
            {
                queue.Remove(node);
                queue.AddFirst(node);
            }
            if (running) return;
            running = true;
        }
        Task.Run(Work);
    }

    private void Work()
    {
        while (true)
        {
            GameState next;
            lock (gate)
            {
                if (queue.Count == 0 || stop.IsCancellationRequested)
                {
                    running = false;
                    return;
                }
                next = queue.First!.Value;
                queue.RemoveFirst();
                queued.Remove(next);
            }
            try
            {
                var estimate = WinChances.Estimate(next, biasProbability);
                done[next] = estimate;
                if (shared is not null) shared[(next, biasProbability)] = estimate;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A position the rules cannot play on has no figure; the strip and the chart leave it out.
                done[next] = default;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stop.Cancel();
            queue.Clear();
            queued.Clear();
        }
        stop.Dispose();
    }
}
