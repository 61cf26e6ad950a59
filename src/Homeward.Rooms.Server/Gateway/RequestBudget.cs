using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// What one connection may ask for, and how fast: a budget per kind of request (the master's room
/// operations apart from the rest), and a count of refusals that marks a client as flooding.
/// </summary>
internal sealed class RequestBudget(RoomLimits limits, TimeProvider time)
{
    // The connection's read loop asks, and so does its WebSocket's input for control frames.
    private readonly Lock gate = new();
    private readonly TokenBucket events = new(time, limits.EventsPerSecond, limits.EventsPerSecond);
    private readonly TokenBucket roomRequests = new(time, limits.RoomsPerConnectionPerMinute, limits.RoomsPerConnectionPerMinute / 60.0);
    private readonly TokenBucket masterOperations = new(time, limits.MasterOperationsPerSecond, limits.MasterOperationsPerSecond);
    private readonly TokenBucket requests = new(time, limits.RequestsPerSecond, limits.RequestsPerSecond);
    private readonly TokenBucket refusals = new(time, limits.RefusalsBeforeClose, limits.RefusalsPerSecond);
    private readonly TokenBucket resumes = new(time, limits.ResumesPerConnectionPerMinute, limits.ResumesPerConnectionPerMinute / 60.0);
    private readonly TokenBucket replayBytes = new(time, limits.ReplayBytesPerConnectionPerMinute, limits.ReplayBytesPerConnectionPerMinute / 60.0);

    /// <summary>True once the client was refused more often than it is forgiven.</summary>
    public bool IsFlooding { get; private set; }

    /// <summary>Takes from the budget of a request that has no check of its own below; true for the others.</summary>
    public bool TryTake(ClientFrame frame)
    {
        lock (gate)
        {
            return frame switch
            {
                SetPropertiesRequest or LoadSceneRequest or SetRoomOptionsRequest => masterOperations.TryTake(),
                PingRequest or SetNickNameRequest or ConnectRequest or LeaveRoomRequest => requests.TryTake(),
                _ => true,
            };
        }
    }

    /// <summary>A WebSocket ping or pong from the client: it costs what a ping request does.</summary>
    public bool TryControlFrame()
    {
        lock (gate)
            return requests.TryTake();
    }

    public bool TryEvent()
    {
        lock (gate)
            return events.TryTake();
    }

    /// <summary>Room creations and joins, by name or at random.</summary>
    public bool TryRoomRequest()
    {
        lock (gate)
            return roomRequests.TryTake();
    }

    /// <summary>Whether the connection may resume now; only a resume that takes a seat is charged (<see cref="Resumed"/>).</summary>
    public bool MayResume
    {
        get
        {
            lock (gate)
                return resumes.Available >= 1;
        }
    }

    /// <summary>Charges a resume that took its seat, with the replayed frames it was sent.</summary>
    public void Resumed(int replayed)
    {
        lock (gate)
        {
            resumes.TryTake();
            replayBytes.TryTake(Math.Min(replayed, replayBytes.Available));
        }
    }

    /// <summary>Bytes of replayed frames the connection may be sent now.</summary>
    public int ReplayAllowance
    {
        get
        {
            lock (gate)
                return (int)Math.Min(int.MaxValue, Math.Floor(replayBytes.Available));
        }
    }

    /// <summary>Counts a refusal; true when this one makes the client a flooder.</summary>
    public bool Refused()
    {
        lock (gate)
        {
            if (refusals.TryTake() || IsFlooding)
                return false;
            IsFlooding = true;
            return true;
        }
    }
}
