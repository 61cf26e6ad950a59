using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// The room a connection is in, if any: entering with an observer of its own, leaving, and the heartbeat
/// that notices a room lost with its silo. Requests and the heartbeat change it one at a time, under <see cref="LockedAsync"/>.
/// </summary>
internal sealed class RoomMembership(ClientSession session, IGrainFactory grains, LocalObservers local, LocalRooms localRooms, RoomLimits limits, TimeProvider time, ILogger logger) : IDisposable
{
    private static readonly TimeSpan HeartbeatRetry = TimeSpan.FromSeconds(2);

    /// <summary>What <see cref="TryEnterAsync"/> answers when the room did not answer at all (its process may have just died).</summary>
    public const int NoAnswer = -1;

    private readonly SemaphoreSlim gate = new(1, 1);
    private Entry? joined;
    private long lastHeartbeat = time.GetTimestamp();
    private volatile bool checkRoom;
    private int heartbeatFailures;

    private sealed record Entry(string RoomName, IRoomGrain Room, GrainId RoomId, MemberLink Link, IRoomObserver Reference);

    public bool InRoom => joined is not null;

    /// <summary>The room's grain while in one.</summary>
    public IRoomGrain? Room => joined?.Room;

    public string RoomName => joined?.RoomName ?? "";

    /// <summary>This connection's observer in the room while in one: the room takes requests only from the connection that holds the seat.</summary>
    public IRoomObserver? Reference => joined?.Reference;

    /// <summary>The room's activation when it is in this process; asked afresh each time, as the room may have moved or gone.</summary>
    public RoomGrain? LocalRoom => joined is { } entry ? localRooms.Find(entry.RoomId) : null;

    /// <summary>Runs <paramref name="work"/> alone: requests and heartbeats never interleave. Once per frame, so its state machine is pooled.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<bool> LockedAsync<TState>(Func<TState, ValueTask<bool>> work, TState state)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await work(state).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Makes an observer for the room and asks to enter; 0, the room's error code, or <see cref="NoAnswer"/>.</summary>
    public async Task<int> TryEnterAsync(string appVersion, string name, MemberProfile profile, Func<IRoomGrain, MemberProfile, IRoomObserver, Task<int>> enter)
    {
        var room = grains.GetGrain<IRoomGrain>(RoomKeys.Room(appVersion, name));
        var link = new MemberLink(session);
        var reference = grains.CreateObjectReference<IRoomObserver>(link);
        local.Add(reference, link);
        int code;
        try
        {
            code = await enter(room, profile, reference).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.RoomDidNotAnswer(ex, name, profile.UserId);
            code = NoAnswer;
        }
        if (code != 0)
        {
            link.Cut();
            local.Remove(reference);
            grains.DeleteObjectReference<IRoomObserver>(reference);
            return code;
        }
        joined = new Entry(name, room, room.GetGrainId(), link, reference);
        // A random phase spreads the heartbeats of many connections over the interval.
        lastHeartbeat = time.GetTimestamp() - (long)(Random.Shared.NextDouble() * limits.RoomHeartbeat.TotalSeconds * time.TimestampFrequency);
        return 0;
    }

    /// <summary>Stops taking the room's frames and drops the observer; nothing of the old room reaches the client after this.</summary>
    public void Detach()
    {
        if (joined is not { } entry)
            return;
        joined = null;
        entry.Link.Cut();
        local.Remove(entry.Reference);
        grains.DeleteObjectReference<IRoomObserver>(entry.Reference);
    }

    /// <summary>A silo left the cluster: check at the next tick whether the room went with it.</summary>
    public void CheckSoon() => checkRoom = true;

    /// <summary>Starts a heartbeat when one is due.</summary>
    public void Tick(string userId)
    {
        if (joined is null || (!checkRoom && time.GetElapsedTime(lastHeartbeat) < limits.RoomHeartbeat))
            return;
        checkRoom = false;
        lastHeartbeat = time.GetTimestamp();
        _ = HeartbeatAsync(userId);
    }

    /// <summary>The connection is gone: the room keeps the member as inactive for its time-to-live.</summary>
    public async Task LeaveOnCloseAsync(string userId)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (joined is not { } entry)
                return;
            try
            {
                await entry.Room.DisconnectedAsync(userId, entry.Reference).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                logger.DisconnectNotHeard(ex, entry.RoomName, userId);
            }
            Detach();
        }
        finally
        {
            gate.Release();
        }
    }

    public void Dispose() => gate.Dispose();

    /// <summary>Whether the room keeps this member's seat; null when it did not answer.</summary>
    private async Task<bool?> HoldsSeatAsync(Entry entry, string userId)
    {
        try
        {
            return await entry.Room.HoldsSeatAsync(userId).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            logger.HeartbeatMissed(ex, entry.RoomName, userId);
            return null;
        }
    }

    private async Task HeartbeatAsync(string userId)
    {
        try
        {
            if (!await gate.WaitAsync(0).ConfigureAwait(false))
                return; // a request is being handled; the next tick checks
        }
        catch (ObjectDisposedException)
        {
            return; // the connection ended meanwhile
        }
        try
        {
            if (joined is not { } entry)
                return;
            bool member;
            try
            {
                member = await entry.Room.IsMemberAsync(userId).ConfigureAwait(false);
                heartbeatFailures = 0;
            }
            catch (Exception ex)
            {
                // While the cluster recovers from a lost silo, calls can fail for a moment; only a
                // run of failures, or the room saying no, means the room is gone.
                if (++heartbeatFailures < 3)
                {
                    logger.HeartbeatMissed(ex, entry.RoomName, userId);
                    lastHeartbeat = time.GetTimestamp() - (long)((limits.RoomHeartbeat - HeartbeatRetry).TotalSeconds * time.TimestampFrequency);
                    return;
                }
                logger.HeartbeatsFailed(ex, entry.RoomName, userId, heartbeatFailures);
                member = false;
            }
            var seat = !member && joined == entry ? await HoldsSeatAsync(entry, userId).ConfigureAwait(false) : false;
            if (seat is null && localRooms.RoomsKept)
            {
                // No answer while the cluster has yet to notice a dead process: a kept room comes back
                // elsewhere, so the client resumes and retries rather than hear its room is lost.
                logger.RoomMoved(entry.RoomName, userId);
                Detach();
                session.Close(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.RoomUnavailable);
                return;
            }
            if (seat == true)
            {
                // The room was taken up elsewhere (its process died) and keeps the seat: this connection's frames
                // no longer reach it. Closing lets the client resume, through this gateway or any other, with
                // what it missed.
                logger.RoomMoved(entry.RoomName, userId);
                Detach();
                session.Close(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.RoomMoved);
                return;
            }
            if (!member && joined == entry)
            {
                logger.RoomLost(entry.RoomName, userId);
                Detach();
                session.Send(Wire.Encode(new LeftRoomFrame("RoomLost")));
            }
        }
        finally
        {
            gate.Release();
        }
    }
}
