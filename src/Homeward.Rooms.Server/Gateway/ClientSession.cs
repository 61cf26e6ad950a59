using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Grains;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// One client's connection: its transport, the room it is in and the handler of its requests, which
/// runs one request at a time. The registry ticks it for silence and the room heartbeat.
/// </summary>
internal sealed class ClientSession : IDisposable
{
    private readonly SessionTransport transport;
    private readonly RoomMembership membership;
    private readonly RequestHandler handler;
    private readonly RoomLimits limits;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly RoomMetrics metrics;
    private readonly long openedAt;
    private readonly Func<ClientFrame, ValueTask<bool>> handle;
    private volatile bool replaced;

    public ClientSession(WebSocket socket, IGrainFactory grains, LocalObservers local, LocalRooms localRooms, RoomLimits limits, TimeProvider time, ILogger logger, RoomMetrics metrics, SiloAddress gateway,
        ResumeBudgets resumeBudgets, RoomCensus census, string? address, ControlFrameMeter? controlFrames)
    {
        this.metrics = metrics;
        this.limits = limits;
        this.time = time;
        this.logger = logger;
        transport = new SessionTransport(socket, limits, time, logger);
        membership = new RoomMembership(this, grains, local, localRooms, limits, time, logger);
        handler = new RequestHandler(this, membership, grains, limits, time, logger, metrics, gateway, resumeBudgets, census, address);
        controlFrames?.OnControlFrame(handler.OnControlFrame);
        openedAt = time.GetTimestamp();
        handle = HandleAsync;
    }

    public bool IsOpen => transport.IsOpen;

    public string? UserId => handler.UserId;

    /// <summary>Queues a frame for the client; a client too slow to take its frames is cut off.</summary>
    public void Send(byte[] frame) => transport.Send(frame);

    /// <summary>Closes the connection with a reason once the queued frames are out.</summary>
    public void Close(WebSocketCloseStatus status, string reason) => transport.Close(status, reason);

    /// <summary>Another connection took this one's seat: it takes no request more, and closes saying so.</summary>
    public void Replaced()
    {
        replaced = true;
        transport.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.SessionReplaced);
    }

    public async Task RunAsync(CancellationToken requestAborted)
    {
        metrics.ConnectionOpened();
        try
        {
            await transport.RunAsync(frame => membership.LockedAsync(handle, frame), requestAborted).ConfigureAwait(false);
        }
        finally
        {
            if (UserId is { } userId)
                await membership.LeaveOnCloseAsync(userId).ConfigureAwait(false);
            var reason = transport.CloseReason is { Length: > 0 } given ? given : "Closed";
            metrics.ConnectionClosed(reason);
            if (logger.IsEnabled(LogLevel.Information))
                logger.Closed(UserId, time.GetElapsedTime(openedAt).TotalSeconds, reason);
        }
    }

    /// <summary>Called a few times a second: cuts silent clients and checks, now and then, that the room still holds this member.</summary>
    public void Tick()
    {
        if (!transport.IsOpen)
            return;
        if (transport.Silence > limits.SilenceTimeout)
        {
            transport.Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.Silent);
            return;
        }
        if (UserId is { } userId)
            membership.Tick(userId);
    }

    /// <summary>A silo left the cluster: check at the next tick whether the room went with it.</summary>
    public void CheckRoomSoon() => membership.CheckSoon();

    public void Dispose()
    {
        transport.Dispose();
        membership.Dispose();
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> HandleAsync(ClientFrame frame)
    {
        if (replaced)
            return false;
        var go = await handler.HandleAsync(frame).ConfigureAwait(false);
        transport.UserId ??= handler.UserId;
        return go;
    }
}
