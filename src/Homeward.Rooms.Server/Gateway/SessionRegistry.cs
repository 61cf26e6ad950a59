using System.Collections.Concurrent;
using System.Net.WebSockets;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// All open connections: runs each one, ticks them (silence, room heartbeat) from one timer rather
/// than one per connection, has them check their rooms when a silo leaves, and tells them all when the
/// server stops.
/// </summary>
internal sealed class SessionRegistry(IGrainFactory grains, LocalObservers local, LocalRooms localRooms, IClusterMembershipService membership, ILocalSiloDetails localSilo, IOptions<RoomLimits> limits,
    ConnectionCaps caps, RoomClock clock, RoomMetrics metrics, ResumeBudgets resumeBudgets, RoomCensus census, ILoggerFactory loggers) : BackgroundService
{
    private static readonly TimeSpan RefusalTimeout = TimeSpan.FromSeconds(2);

    private readonly ConcurrentDictionary<ClientSession, byte> sessions = new();
    private readonly ILogger logger = loggers.CreateLogger("Homeward.Rooms.Server.Connections");
    private volatile bool stopping;
    private int count;

    public int Count => Volatile.Read(ref count);

    /// <summary>False while stopping or full: new connections are refused, so a load balancer should send them elsewhere.</summary>
    public bool IsAccepting => !stopping && Count < caps.Sessions;

    public bool IsStopping => stopping;

    /// <param name="address">The client's address, for the budget of rooms one address makes.</param>
    /// <param name="controlFrames">Counts the client's WebSocket pings and pongs, where the socket came through it.</param>
    public async Task RunAsync(WebSocket socket, CancellationToken requestAborted, string? address = null, ControlFrameMeter? controlFrames = null)
    {
        if (stopping || Interlocked.Increment(ref count) > caps.Sessions)
        {
            if (!stopping)
                Interlocked.Decrement(ref count);
            await RefuseAsync(socket, stopping ? CloseReasons.ServerShutdown : CloseReasons.TooManyConnections, requestAborted).ConfigureAwait(false);
            return;
        }
        using var session = new ClientSession(socket, grains, local, localRooms, limits.Value, clock.Time, logger, metrics, localSilo.SiloAddress, resumeBudgets, census, address, controlFrames);
        sessions.TryAdd(session, 0);
        try
        {
            await session.RunAsync(requestAborted).ConfigureAwait(false);
        }
        finally
        {
            sessions.TryRemove(session, out _);
            Interlocked.Decrement(ref count);
        }
    }

    /// <summary>Tells the client why in the close frame, without waiting long for its answer.</summary>
    private async Task RefuseAsync(WebSocket socket, string reason, CancellationToken requestAborted)
    {
        metrics.Refused(reason);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(requestAborted);
        timeout.CancelAfter(RefusalTimeout);
        try
        {
            await socket.CloseAsync(WebSocketCloseStatus.EndpointUnavailable, reason, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException)
        {
        }
    }

    /// <summary>Closes every connection with the shutdown reason; their requests end and the host can stop.</summary>
    public void CloseAll()
    {
        stopping = true;
        logger.ClosingAll(sessions.Count);
        foreach (var session in sessions.Keys)
            session.Close(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.ServerShutdown);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) => Task.WhenAll(TickAsync(stoppingToken), WatchSilosAsync(stoppingToken));

    private async Task TickAsync(CancellationToken stoppingToken)
    {
        // Short ticks keep each burst of due heartbeats small. They run on real time; what is due is read on the room clock.
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(250));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                // The dictionary itself, not its Keys: those copy every session into a new array four times a second.
                foreach (var (session, _) in sessions)
                    session.Tick();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task WatchSilosAsync(CancellationToken stoppingToken)
    {
        var gone = new HashSet<SiloAddress>();
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken).ConfigureAwait(false))
            {
                var left = snapshot.Members.Values
                    .Where(m => m.Status is SiloStatus.Dead or SiloStatus.ShuttingDown or SiloStatus.Stopping)
                    .Select(m => m.SiloAddress)
                    .Where(address => !address.Equals(localSilo.SiloAddress) && gone.Add(address))
                    .ToList();
                if (left.Count == 0)
                    continue;
                logger.SilosLeft(string.Join(", ", left));
                foreach (var session in sessions.Keys)
                    session.CheckRoomSoon();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
