using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// What one connection may ask for, and how fast: a budget per kind of request (the master's room
/// operations apart from the rest), and a count of refusals that marks a client as flooding.
/// </summary>
internal sealed class RequestBudget(RoomLimits limits, TimeProvider time)
{
    private readonly TokenBucket events = new(time, limits.EventsPerSecond, limits.EventsPerSecond);
    private readonly TokenBucket roomRequests = new(time, limits.RoomsPerConnectionPerMinute, limits.RoomsPerConnectionPerMinute / 60.0);
    private readonly TokenBucket masterOperations = new(time, limits.MasterOperationsPerSecond, limits.MasterOperationsPerSecond);
    private readonly TokenBucket requests = new(time, limits.RequestsPerSecond, limits.RequestsPerSecond);
    private readonly TokenBucket refusals = new(time, limits.RefusalsBeforeClose, limits.RefusalsPerSecond);

    /// <summary>True once the client was refused more often than it is forgiven.</summary>
    public bool IsFlooding { get; private set; }

    /// <summary>Takes from the budget of a request that has no check of its own below; true for the others.</summary>
    public bool TryTake(ClientFrame frame) => frame switch
    {
        SetPropertiesRequest or LoadSceneRequest or SetRoomOptionsRequest => masterOperations.TryTake(),
        PingRequest or SetNickNameRequest or ConnectRequest or LeaveRoomRequest => requests.TryTake(),
        _ => true,
    };

    public bool TryEvent() => events.TryTake();

    /// <summary>Room creations and joins, by name or at random.</summary>
    public bool TryRoomRequest() => roomRequests.TryTake();

    /// <summary>Counts a refusal; true when this one makes the client a flooder.</summary>
    public bool Refused()
    {
        if (refusals.TryTake() || IsFlooding)
            return false;
        IsFlooding = true;
        return true;
    }
}
