/*
 * Keeps grain states in a dictionary under state name and grain id, and lets a test stall changes
 * to them. Writes and clears wait at one shared gate, which Hold closes and Release opens; reads
 * never wait. Every write is checked against the stored ETag and then given a new one.
 */
using System.Collections.Concurrent;
using Orleans.Storage;

namespace Homeward.Rooms.Tests;

/// <summary>Grain storage in memory whose writes can be held back, as a slow or absent store holds them; it outlives the servers that use it.</summary>
internal sealed class HeldStorage : IGrainStorage
{
    private readonly ConcurrentDictionary<(string Name, GrainId Grain), (object State, string ETag)> states = new();
    /// <summary>
    /// Starts out completed, so nothing waits before the first Hold.
    /// </summary>
    private volatile TaskCompletionSource open = Opened();

    public IEnumerable<object> States => states.Values.Select(v => v.State);

    /// <summary>Writes wait from now on until <see cref="Release"/>.</summary>
    public void Hold() => open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => open.TrySetResult();

    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        // When nothing is stored, the grain's state is left as it came.
        if (states.TryGetValue((stateName, grainId), out var stored))
        {
            grainState.State = (T)stored.State;
            grainState.ETag = stored.ETag;
            grainState.RecordExists = true;
        }
        return Task.CompletedTask;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await open.Task;
        var key = (stateName, grainId);
        var known = states.TryGetValue(key, out var stored) ? stored.ETag : null;
        // A first write passes because both sides are null. If two holders read the same ETag, the
        // first to write replaces it and the second gets the exception.
        if (known != grainState.ETag)
            throw new InconsistentStateException("written meanwhile", known, grainState.ETag);
        var etag = Guid.NewGuid().ToString("N");
        states[key] = (grainState.State!, etag);
        grainState.ETag = etag;
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await open.Task;
        states.TryRemove((stateName, grainId), out _);
        grainState.ETag = null;
        grainState.RecordExists = false;
    }

    private static TaskCompletionSource Opened()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }
}
