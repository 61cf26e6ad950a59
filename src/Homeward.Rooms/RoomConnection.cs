using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;

namespace Homeward.Rooms;

/// <summary>
/// One WebSocket connection of a <see cref="RoomClient"/>: the outgoing queue, the receive and ping loops.
/// Apart from queueing a frame, it runs off the game thread and talks to the game only through the report queue.
/// It disposes itself when its run ends.
/// </summary>
internal sealed class RoomConnection : IDisposable
{
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    private readonly RoomClientOptions options;
    private readonly TimeProvider time;
    private readonly ChannelWriter<PendingReport> reports;
    private readonly Func<long> lastPoll;
    private readonly Func<TimeSpan> keepAliveInBackground;
    private readonly ClientWebSocket socket = new();
    private readonly CancellationTokenSource stop = new();
    private readonly FrameSender sender;
    private readonly RoomTracker tracker;
    private readonly Lock endLock = new();
    private int ended;
    private volatile bool ready;
    private DisconnectCause? localCause;
    private ResumeRequest? resume;
    private readonly System.Collections.Concurrent.ConcurrentQueue<ClientFrame>? held;
    private readonly System.Collections.Concurrent.ConcurrentQueue<SentEvent>? sent;
    private Task? closing;
    private bool disposed;

    /// <param name="tracker">The client's room, handed from one connection to the next; this one feeds it until it ends.</param>
    /// <param name="resume">Set when this connection takes up the tracker's room again once the server accepts it.</param>
    /// <param name="sent">The events raised in the current room lately, which a resume may have to send again.</param>
    public RoomConnection(RoomClientOptions options, TimeProvider time, ChannelWriter<PendingReport> reports, Func<long> lastPoll, Func<TimeSpan> keepAliveInBackground,
        RoomTracker tracker, ResumeRequest? resume = null, System.Collections.Concurrent.ConcurrentQueue<ClientFrame>? held = null,
        System.Collections.Concurrent.ConcurrentQueue<SentEvent>? sent = null)
    {
        this.held = held;
        this.sent = sent;
        this.options = options;
        this.time = time;
        this.reports = reports;
        this.lastPoll = lastPoll;
        this.keepAliveInBackground = keepAliveInBackground;
        this.tracker = tracker;
        this.resume = resume;
        tracker.Emitter = Emit;
        sender = new FrameSender(socket, options.SendQueueLength, OnSendFailed, stop.Token);
        socket.Options.AddSubProtocol(options.Subprotocol);
        socket.Options.KeepAliveInterval = options.KeepAliveInterval;
        socket.Options.KeepAliveTimeout = options.KeepAliveTimeout;
        if (options.CertificateValidation is { } validation)
            socket.Options.RemoteCertificateValidationCallback = validation;
    }

    /// <summary>True once the server accepted the connection and until it ends.</summary>
    public bool IsReady => ready && Volatile.Read(ref ended) == 0;

    public bool IsEnded => Volatile.Read(ref ended) != 0;

    /// <summary>Round trip of the last answered ping.</summary>
    public TimeSpan? LastRoundTrip => Interlocked.Read(ref lastRoundTripTicks) is var ticks and >= 0 ? TimeSpan.FromTicks(ticks) : null;

    // Read by the game thread while the receive loop writes it; -1 until a pong came back.
    private long lastRoundTripTicks = -1;

    /// <summary>Queues a frame without blocking the game thread. False when the connection is gone or its queue is full.</summary>
    public bool Send(ClientFrame frame) => !IsEnded && sender.Enqueue(Wire.Encode(frame)) == FrameQueued.Queued;

    public async Task RunAsync(Uri server, string nickName, string appVersion, string? installKey)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(options.ConnectTimeout);
            await socket.ConnectAsync(server, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Anything at all (no server, a refused upgrade, a bad address) is a failed connection, never a throw.
            End(localCause ?? DisconnectCause.ConnectFailed, localCause is null ? $"{ex.GetType().Name}: {ex.Message}" : "");
            await FinishAsync().ConfigureAwait(false);
            return;
        }

        if (socket.SubProtocol != options.Subprotocol)
        {
            End(DisconnectCause.ProtocolMismatch, $"server answered subprotocol '{socket.SubProtocol}', this client speaks '{options.Subprotocol}'");
            await FinishAsync().ConfigureAwait(false);
            return;
        }

        Send(new ConnectRequest(appVersion, nickName, installKey));
        var pinging = PingLoopAsync();
        try
        {
            await ReceiveLoopAsync().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            End(localCause ?? DisconnectCause.ProtocolError, $"{ex.GetType().Name}: {ex.Message}");
            socket.Abort();
        }
        stop.Cancel();
        await pinging.ConfigureAwait(false);
        await FinishAsync().ConfigureAwait(false);
    }

    /// <summary>Ends the connection from this side; the cause is reported once.</summary>
    public void Close(DisconnectCause cause)
    {
        lock (endLock)
        {
            if (disposed)
                return;
            localCause ??= cause;
            closing ??= Task.Run(() => CloseAsync(cause));
        }
    }

    /// <summary>Releases the socket; the run calls it once the connection is over.</summary>
    public void Dispose()
    {
        stop.Dispose();
        socket.Dispose();
    }

    /// <summary>Lets a close under way end, then disposes: nothing touches the socket after this.</summary>
    private async Task FinishAsync()
    {
        Task? pending;
        lock (endLock)
        {
            disposed = true;
            pending = closing;
        }
        if (pending is not null)
            await pending.ConfigureAwait(false);
        Dispose();
    }

    private async Task CloseAsync(DisconnectCause cause)
    {
        try
        {
            // Closing politely is a courtesy, after the frames already queued; the abort below ends it either way.
            if (socket.State == WebSocketState.Open && sender.Close(WebSocketCloseStatus.NormalClosure, cause.ToString()))
                await sender.Completion.WaitAsync(CloseTimeout, time).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
        }
        finally
        {
            End(cause, "");
            stop.Cancel();
            socket.Abort();
        }
    }

    private void OnSendFailed(Exception ex)
    {
        if (ex is OperationCanceledException)
            return;
        End(localCause ?? DisconnectCause.ConnectionLost, $"ExceptionOnSend: {ex.GetType().Name}");
        socket.Abort();
    }

    private async Task PingLoopAsync()
    {
        using var timer = new PeriodicTimer(options.PingInterval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token).ConfigureAwait(false))
            {
                if (time.GetElapsedTime(lastPoll()) > keepAliveInBackground())
                {
                    Close(DisconnectCause.ClientTimeoutInBackground);
                    return;
                }
                Send(new PingRequest(time.GetTimestamp()));
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        try
        {
            while (true)
            {
                buffer.ResetWrittenCount();
                ValueWebSocketReceiveResult result;
                do
                {
                    if (buffer.WrittenCount >= options.MaxReceiveFrameBytes)
                    {
                        End(DisconnectCause.ProtocolError, "frame from the server is too big");
                        socket.Abort();
                        return;
                    }
                    result = await socket.ReceiveAsync(buffer.GetMemory(4096), stop.Token).ConfigureAwait(false);
                    buffer.Advance(result.Count);
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // A close without words (the WebSocket layer's own, on a framing fault) still says its status.
                    var description = socket.CloseStatusDescription is { Length: > 0 } said ? said : socket.CloseStatus?.ToString() ?? "";
                    await OnServerCloseAsync(description).ConfigureAwait(false);
                    return;
                }

                ServerFrame frame;
                try
                {
                    frame = Wire.DecodeServer(buffer.WrittenMemory);
                }
                catch (MessagePack.MessagePackSerializationException ex)
                {
                    End(DisconnectCause.ProtocolError, $"undecodable frame: {ex.Message}");
                    socket.Abort();
                    return;
                }
                if (!Handle(frame))
                    return;
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            End(localCause ?? DisconnectCause.ClientDisconnect, "");
        }
        catch (OperationCanceledException ex)
        {
            // Not our own stop: the socket gave up on its keep-alive, so the server stopped answering.
            End(localCause ?? DisconnectCause.ConnectionLost, $"ExceptionOnReceive: {(ex.InnerException ?? ex).Message}");
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            End(localCause ?? DisconnectCause.ConnectionLost, $"ExceptionOnReceive: {ex.GetType().Name}");
        }
    }

    private async Task OnServerCloseAsync(string description)
    {
        var cause = description.StartsWith(CloseReasons.ProtocolMismatch, StringComparison.Ordinal) ? DisconnectCause.ProtocolMismatch
            : description == CloseReasons.ServerShutdown ? DisconnectCause.ServerShutdown
            : description == CloseReasons.SessionReplaced ? DisconnectCause.SessionReplaced
            : DisconnectCause.ClosedByServer;
        End(localCause ?? cause, description);
        // Answer the close so the server's side ends cleanly.
        Task pending;
        lock (endLock)
            pending = closing ??= Task.Run(() => CloseAsync(localCause ?? cause));
        await pending.ConfigureAwait(false);
    }

    /// <summary>Turns one frame into reports; false when the frame ended the connection.</summary>
    private bool Handle(ServerFrame frame)
    {
        switch (frame)
        {
            case ConnectedFrame connected:
                tracker.UserId = connected.UserId;
                if (resume is { } ticket)
                {
                    // Ready once the room has answered: until then the game's sends would come before its seat.
                    Send(ticket);
                    return true;
                }
                ready = true;
                Emit(new PendingReport(new Connected(connected.UserId)));
                return true;
            case PongFrame pong:
                Interlocked.Exchange(ref lastRoundTripTicks, time.GetElapsedTime(pong.Token).Ticks);
                return true;
            default:
                string? fault;
                // A frame applied must be a frame reported: once the end is reported the tracker stays
                // as it is, so the next connection resumes from exactly the last frame the game will see.
                lock (endLock)
                {
                    if (ended != 0)
                        return false;
                    // A new seat: the room numbers this member's events afresh.
                    if (frame is JoinedFrame)
                        sent?.Clear();
                    fault = tracker.Apply(frame);
                    if (frame is ResumedFrame or ResumeFailedFrame && resume is not null)
                    {
                        // Events the dropped connection carried but the room never took go again first, in order;
                        // the room drops any it took already.
                        if (frame is ResumedFrame { LastClientSeq: { } taken } && sent is not null)
                        {
                            foreach (var e in sent)
                            {
                                if (e.Room == resume.RoomName && e.Request.ClientSeq > taken)
                                    Send(e.Request);
                            }
                        }
                        resume = null;
                        // Requests the game made while away follow the resume, before anything it asks from now on.
                        while (held?.TryDequeue(out var waiting) == true)
                        {
                            if (frame is ResumedFrame)
                                Send(waiting);
                        }
                        ready = true;
                    }
                }
                if (fault is null)
                    return true;
                End(DisconnectCause.ProtocolError, fault);
                socket.Abort();
                return false;
        }
    }

    /// <summary>Queues a report unless the connection has ended: nothing may follow its Disconnected.</summary>
    private void Emit(PendingReport report)
    {
        lock (endLock)
        {
            if (ended == 0)
                reports.TryWrite(report);
        }
    }

    private void End(DisconnectCause cause, string detail)
    {
        lock (endLock)
        {
            if (ended != 0)
                return;
            // A dropped connection keeps a room that keeps its seat; leaving on purpose, or a server of
            // another protocol, gives it up.
            var keep = tracker.CanResume && localCause is not DisconnectCause.ClientDisconnect && cause is not (DisconnectCause.ProtocolMismatch or DisconnectCause.SessionReplaced);
            if (!keep)
                tracker.Drop();
            // Ended before the report is out: whoever reads it may connect again at once.
            Volatile.Write(ref ended, 1);
            reports.TryWrite(keep
                ? new PendingReport(new Disconnected(cause, detail, RoomKept: true))
                : new PendingReport(new Disconnected(cause, detail), null, SetsRoom: true));
        }
    }
}
