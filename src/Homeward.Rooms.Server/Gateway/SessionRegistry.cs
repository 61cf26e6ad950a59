using System.Collections.Concurrent;
using System.Net.WebSockets;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// All open connections: runs each one, ticks them (silence, room heartbeat) from one timer rather
/// than one per connection, has them check their rooms when a silo leaves, and tells them all when the
/// server stops.
/// </summary>
internal sealed class SessionRegistry(IGrainFactory grains, IClusterMembershipService membership, ILocalSiloDetails localSilo, IOptions<RoomLimits> limits, TimeProvider time, ILoggerFactory loggers) : BackgroundService
{
    readonly ConcurrentDictionary<ClientSession, byte> _sessions = new();
    readonly ILogger _logger = loggers.CreateLogger("Homeward.Rooms.Server.Connections");
    volatile bool _stopping;
    int _count;

    public int Count => Volatile.Read(ref _count);

    public async Task RunAsync(WebSocket socket, CancellationToken requestAborted)
    {
        var session = new ClientSession(socket, grains, limits.Value, time, _logger);
        if (_stopping || Interlocked.Increment(ref _count) > limits.Value.MaxConnections)
        {
            if (!_stopping)
                Interlocked.Decrement(ref _count);
            await socket.CloseAsync(WebSocketCloseStatus.EndpointUnavailable, _stopping ? CloseReasons.ServerShutdown : CloseReasons.TooManyConnections, requestAborted).ConfigureAwait(false);
            return;
        }
        _sessions.TryAdd(session, 0);
        try
        {
            await session.RunAsync(requestAborted).ConfigureAwait(false);
        }
        finally
        {
            _sessions.TryRemove(session, out _);
            Interlocked.Decrement(ref _count);
        }
    }

    /// <summary>Closes every connection with the shutdown reason; their requests end and the host can stop.</summary>
    public void CloseAll()
    {
        _stopping = true;
        _logger.LogInformation("Server stopping; closing {Count} connections", _sessions.Count);
        foreach (var session in _sessions.Keys)
            session.RequestClose(WebSocketCloseStatus.EndpointUnavailable, CloseReasons.ServerShutdown);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) => Task.WhenAll(TickAsync(stoppingToken), WatchSilosAsync(stoppingToken));

    async Task TickAsync(CancellationToken stoppingToken)
    {
        // Short ticks keep each burst of due heartbeats small.
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(250), time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                foreach (var session in _sessions.Keys)
                    session.Tick();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    async Task WatchSilosAsync(CancellationToken stoppingToken)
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
                _logger.LogWarning("Silos {Silos} left the cluster; connections check their rooms", string.Join(", ", left));
                foreach (var session in _sessions.Keys)
                    session.CheckRoomSoon();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
