using Orleans.Storage;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// Keeps a room in grain storage so another process can take it up when the one holding it dies. Nothing
/// reaches a member before the state it follows from is stored: a frame queued while a change is unwritten
/// waits here, and goes out once a write that holds the change is done. So a room taken up after a crash
/// has every frame any member has seen, and a resume never finds a member ahead of the room.
/// Changes made while a write is under way go together in the next one: one write at a time, however
/// busy the room. The replay buffer is stored in runs of <see cref="SegmentFrames"/> under keys of their own, each
/// written once when it fills, so a write carries the room and only the frames since the last run.
/// Every key may carry an expiry (the storage's own): <see cref="Refresh"/> writes them all again, which sets it afresh.
/// Runs on the room grain's scheduler.
/// </summary>
internal sealed class RoomJournal(IGrainStorage storage, GrainId grain, ILogger logger, Func<RoomRecord?> capture, Func<IReadOnlyCollection<ReplayEntry>> replay,
    Action<MemberSlot, IRoomObserver, byte[]> release, Action lost)
{
    /// <summary>The grain storage provider rooms are kept in, when there is one.</summary>
    public const string StorageName = "rooms";

    public const string StateName = "room";

    public const int SegmentFrames = 64;

    private static readonly TimeSpan RetryAfter = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(5);

    private readonly GrainState<RoomRecord> state = new();
    private readonly SortedDictionary<long, GrainState<ReplaySegment>> segments = [];
    // The last frame in a stored run; the frames after it go with the room itself.
    private long sealedThrough;
    private readonly Queue<(long Version, MemberSlot Member, IRoomObserver Observer, byte[] Frame)> held = new();
    private long version;
    private long stored;
    private Task writing = Task.CompletedTask;
    // Set once another activation has written the room, or the room is going and storage did not answer: nothing more is stored.
    private bool lostIt;
    // The runs are written again with the next write, so their expiry starts afresh with the room's.
    private bool refreshRuns;

    /// <summary>True while a change is not yet stored: frames must wait behind it.</summary>
    public bool IsBehind => stored < version;

    /// <summary>Frames waiting for a write.</summary>
    public int Held => held.Count;

    /// <summary>The room as stored (its replay buffer whole), or null when none is.</summary>
    public async Task<RoomRecord?> ReadAsync()
    {
        await storage.ReadStateAsync(StateName, grain, state);
        if (!state.RecordExists)
            return null;
        var record = state.State!;
        var frames = new List<ReplayEntry>();
        foreach (var first in record.Segments)
        {
            var segment = new GrainState<ReplaySegment>();
            await storage.ReadStateAsync(SegmentName(first), grain, segment);
            segments[first] = segment;
            if (segment.RecordExists)
                frames.AddRange(segment.State!.Frames);
        }
        sealedThrough = record.Replay.Count > 0 ? record.Replay[0].Seq - 1 : record.Seq;
        frames.AddRange(record.Replay);
        // Only an unbroken run up to the room's last frame serves a resume.
        var start = frames.Count;
        while (start > 0 && frames[start - 1].Seq == record.Seq - (frames.Count - start))
            start--;
        record.Replay = frames[start..];
        return record;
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

    /// <summary>Writes the room and every stored run again soon, so none of their keys runs out while the room lives.</summary>
    public void Refresh()
    {
        refreshRuns = true;
        Changed();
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

    /// <summary>Stores the runs of frames that filled, then the room with the frames after them; then lets go of runs the buffer no longer holds.</summary>
    private async Task WriteRoomAsync(RoomRecord record)
    {
        // Taken now, with the room: the writes below let the room go on meanwhile.
        var frames = replay();
        var oldest = frames.Count > 0 ? frames.First().Seq : long.MaxValue;
        var unsealed = frames.Where(f => f.Seq > sealedThrough).ToList();
        if (refreshRuns)
        {
            foreach (var (first, segment) in segments.ToList())
            {
                if (segment.State?.Frames is { Count: > 0 } run && run[^1].Seq >= oldest)
                    await WriteSegmentAsync(first, run);
            }
            refreshRuns = false;
        }
        while (unsealed.Count >= SegmentFrames)
        {
            var run = unsealed[..SegmentFrames];
            await WriteSegmentAsync(run[0].Seq, run);
            sealedThrough = run[^1].Seq;
            unsealed.RemoveRange(0, SegmentFrames);
        }
        var gone = segments.Where(s => s.Value.State?.Frames is { Count: > 0 } run && run[^1].Seq < oldest).Select(s => s.Key).ToList();
        record.Replay = unsealed;
        record.Segments = [.. segments.Keys.Except(gone)];
        state.State = record;
        await storage.WriteStateAsync(StateName, grain, state);
        await DropSegmentsAsync(gone);
    }

    private async Task WriteSegmentAsync(long first, List<ReplayEntry> frames)
    {
        if (!segments.TryGetValue(first, out var segment))
            segment = new GrainState<ReplaySegment>();
        segment.State = new ReplaySegment { Frames = frames };
        try
        {
            await storage.WriteStateAsync(SegmentName(first), grain, segment);
        }
        catch (InconsistentStateException)
        {
            // A write whose answer was lost went through after all: the run is the same, so write it over.
            await storage.ReadStateAsync(SegmentName(first), grain, segment);
            segment.State = new ReplaySegment { Frames = frames };
            await storage.WriteStateAsync(SegmentName(first), grain, segment);
        }
        segments[first] = segment;
    }

    /// <summary>Takes runs out of storage once the room no longer lists them; one left behind costs space, nothing else.</summary>
    private async Task DropSegmentsAsync(List<long> firsts)
    {
        foreach (var first in firsts)
        {
            if (!segments.Remove(first, out var segment))
                continue;
            try
            {
                await storage.ClearStateAsync(SegmentName(first), grain, segment);
            }
            catch (Exception ex)
            {
                logger.RoomNotStored(ex, grain.ToString(), 0);
            }
        }
    }

    private static string SegmentName(long first) => StateName + "-replay-" + first.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
                    await DropSegmentsAsync([.. segments.Keys]);
                }
                else
                {
                    await WriteRoomAsync(record);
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
