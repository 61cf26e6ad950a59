using System.Collections.Concurrent;
using System.Net.WebSockets;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// All open connections: runs each one, ticks them once a second (silence, room heartbeat) from one
/// timer rather than one per connection, and tells them all when the server stops.
/// </summary>
internal sealed class SessionRegistry(IGrainFactory grains, IOptions<RoomLimits> limits, TimeProvider time, ILoggerFactory loggers) : BackgroundService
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

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1), time);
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
}
