using Orleans.Storage;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// Keeps a room in grain storage so another process can take it up when the one holding it dies. Nothing
/// reaches a member before the state it follows from is stored: a frame queued while a change is unwritten
/// waits here, and goes out once a write that holds the change is done. So a room taken up after a crash
/// has every frame any member has seen, and a resume never finds a member ahead of the room.
/// Changes made while a write is under way go together in the next one: one write at a time, however
/// busy the room. Runs on the room grain's scheduler.
/// </summary>
internal sealed class RoomJournal(IGrainStorage storage, GrainId grain, ILogger logger, Func<RoomRecord?> capture, Action<MemberSlot, IRoomObserver, byte[]> release, Action lost)
{
    /// <summary>The grain storage provider rooms are kept in, when there is one.</summary>
    public const string StorageName = "rooms";

    public const string StateName = "room";

    private static readonly TimeSpan RetryAfter = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(5);

    private readonly GrainState<RoomRecord> state = new();
    private readonly Queue<(long Version, MemberSlot Member, IRoomObserver Observer, byte[] Frame)> held = new();
    private long version;
    private long stored;
    private Task writing = Task.CompletedTask;
    // Set once another activation has written the room, or the room is going and storage did not answer: nothing more is stored.
    private bool lostIt;

    /// <summary>True while a change is not yet stored: frames must wait behind it.</summary>
    public bool IsBehind => stored < version;

    /// <summary>Frames waiting for a write.</summary>
    public int Held => held.Count;

    /// <summary>The room as stored, or null when none is.</summary>
    public async Task<RoomRecord?> ReadAsync()
    {
        await storage.ReadStateAsync(StateName, grain, state);
        return state.RecordExists ? state.State : null;
    }

    /// <summary>The room changed: a write follows soon, after the change under way is complete.</summary>
    public void Changed()
    {
        if (lostIt)
            return;
        version++;
        if (writing.IsCompleted)
            writing = WriteAsync();
    }

    /// <summary>Keeps a frame until what it follows from is stored.</summary>
    public void Hold(MemberSlot member, IRoomObserver observer, byte[] frame) => held.Enqueue((version, member, observer, frame));

    /// <summary>
    /// Waits for the writes under way and writes what is left (when the room is deactivated). Given up when
    /// <paramref name="cancellationToken"/> fires: what is not stored then was never sent to anyone either.
    /// </summary>
    public async Task FlushAsync(CancellationToken cancellationToken)
    {
        try
        {
            await writing.WaitAsync(cancellationToken);
            if (IsBehind && !lostIt)
                await (writing = WriteAsync()).WaitAsync(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            lostIt = true;
        }
    }

    private async Task WriteAsync()
    {
        // The change that asked for the write is still being made in this turn: capture after it.
        await Task.Yield();
        var failures = 0;
        while (IsBehind && !lostIt)
        {
            var target = version;
            var record = capture();
            try
            {
                // A closed room is taken out of storage, so nobody takes it up again.
                if (record is null)
                {
                    if (state.RecordExists)
                        await storage.ClearStateAsync(StateName, grain, state);
                }
                else
                {
                    state.State = record;
                    await storage.WriteStateAsync(StateName, grain, state);
                }
                failures = 0;
            }
            catch (InconsistentStateException ex)
            {
                // Another activation wrote this room meanwhile: this copy must not speak for it any more.
                logger.RoomTakenOver(ex, grain.ToString());
                lostIt = true;
                held.Clear();
                lost();
                return;
            }
            catch (Exception ex)
            {
                // Storage away for a moment: the room waits for it rather than send what might be lost.
                failures++;
                logger.RoomNotStored(ex, grain.ToString(), failures);
                var pause = TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, RetryAfter.Ticks * failures));
                await Task.Delay(pause);
                continue;
            }
            stored = target;
            while (held.TryPeek(out var next) && next.Version <= stored)
            {
                held.Dequeue();
                release(next.Member, next.Observer, next.Frame);
            }
        }
    }
}
