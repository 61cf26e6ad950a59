using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Threading.Channels;
using Homeward.Rooms.Protocol;

namespace Homeward.Rooms;

/// <summary>
/// One WebSocket connection of a <see cref="RoomClient"/>: the outgoing queue, the receive and ping loops.
/// Apart from queueing a frame, it runs off the game thread and talks to the game only through the report queue.
/// </summary>
internal sealed class RoomConnection
{
    readonly RoomClientOptions _options;
    readonly TimeProvider _time;
    readonly ChannelWriter<PendingReport> _reports;
    readonly Func<long> _lastPoll;
    readonly Func<TimeSpan> _keepAliveInBackground;
    readonly ClientWebSocket _socket = new();
    readonly ConcurrentQueue<byte[]> _outgoing = new();
    int _queued;
    int _writing;
    readonly CancellationTokenSource _stop = new();
    readonly RoomTracker _tracker;
    readonly Lock _endLock = new();
    int _ended;
    volatile bool _ready;
    DisconnectCause? _localCause;

    public RoomConnection(RoomClientOptions options, TimeProvider time, ChannelWriter<PendingReport> reports, Func<long> lastPoll, Func<TimeSpan> keepAliveInBackground)
    {
        _options = options;
        _time = time;
        _reports = reports;
        _lastPoll = lastPoll;
        _keepAliveInBackground = keepAliveInBackground;
        _tracker = new RoomTracker(Emit);
        _socket.Options.AddSubProtocol(options.Subprotocol);
        _socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(5);
        _socket.Options.KeepAliveTimeout = TimeSpan.FromSeconds(15);
        if (options.CertificateValidation is { } validation)
            _socket.Options.RemoteCertificateValidationCallback = validation;
    }

    /// <summary>True once the server accepted the connection and until it ends.</summary>
    public bool IsReady => _ready && Volatile.Read(ref _ended) == 0;

    public bool IsEnded => Volatile.Read(ref _ended) != 0;

    /// <summary>Round trip of the last answered ping.</summary>
    public TimeSpan? LastRoundTrip => Interlocked.Read(ref _lastRoundTripTicks) is var ticks and >= 0 ? TimeSpan.FromTicks(ticks) : null;

    // Read by the game thread while the receive loop writes it; -1 until a pong came back.
    long _lastRoundTripTicks = -1;

    /// <summary>
    /// Queues a frame and, when no send is under way, starts sending it on the calling thread (a socket
    /// send with buffer room completes at once, and never blocks). False when the connection is gone or
    /// its queue is full.
    /// </summary>
    public bool Send(ClientFrame frame)
    {
        if (IsEnded)
            return false;
        if (Interlocked.Increment(ref _queued) > _options.SendQueueLength)
        {
            Interlocked.Decrement(ref _queued);
            return false;
        }
        _outgoing.Enqueue(Wire.Encode(frame));
        if (Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
            _ = DrainAsync();
        return true;
    }

    public async Task RunAsync(Uri server, string nickName, string appVersion)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(_options.ConnectTimeout);
            await _socket.ConnectAsync(server, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Anything at all (no server, a refused upgrade, a bad address) is a failed connection, never a throw.
            End(_localCause ?? DisconnectCause.ConnectFailed, _localCause is null ? $"{ex.GetType().Name}: {ex.Message}" : "");
            _socket.Dispose();
            return;
        }

        if (_socket.SubProtocol != _options.Subprotocol)
        {
            End(DisconnectCause.ProtocolMismatch, $"server answered subprotocol '{_socket.SubProtocol}', this client speaks '{_options.Subprotocol}'");
            return;
        }

        Send(new ConnectRequest(appVersion, nickName));
        var pinging = PingLoopAsync();
        try
        {
            await ReceiveLoopAsync().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            End(_localCause ?? DisconnectCause.ProtocolError, $"{ex.GetType().Name}: {ex.Message}");
            _socket.Abort();
        }
        _stop.Cancel();
        await pinging.ConfigureAwait(false);
        _socket.Dispose();
    }

    /// <summary>Ends the connection from this side; the cause is reported once.</summary>
    public void Close(DisconnectCause cause)
    {
        _localCause ??= cause;
        _ = CloseAsync(cause);
    }

    async Task CloseAsync(DisconnectCause cause)
    {
        try
        {
            if (_socket.State == WebSocketState.Open && Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, cause.ToString(), timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // Closing politely is a courtesy; the abort below ends it either way.
        }
        finally
        {
            End(cause, "");
            _stop.Cancel();
            _socket.Abort();
        }
    }

    /// <summary>The only sender on the socket: whoever wins <see cref="_writing"/> drains the queue.</summary>
    async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                while (_outgoing.TryDequeue(out var frame))
                {
                    Interlocked.Decrement(ref _queued);
                    // No token: a cancellable send takes the socket's slow path; closing aborts a stuck one.
                    await _socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                }
                Volatile.Write(ref _writing, 0);
                if (_outgoing.IsEmpty || IsEnded || Interlocked.CompareExchange(ref _writing, 1, 0) != 0)
                    return;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            End(_localCause ?? DisconnectCause.ConnectionLost, $"ExceptionOnSend: {ex.GetType().Name}");
            _socket.Abort();
        }
    }

    async Task PingLoopAsync()
    {
        using var timer = new PeriodicTimer(_options.PingInterval, _time);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                if (_time.GetElapsedTime(_lastPoll()) > _keepAliveInBackground())
                {
                    Close(DisconnectCause.ClientTimeoutInBackground);
                    return;
                }
                Send(new PingRequest(_time.GetTimestamp()));
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    async Task ReceiveLoopAsync()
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
                    if (buffer.WrittenCount >= _options.MaxReceiveFrameBytes)
                    {
                        End(DisconnectCause.ProtocolError, "frame from the server is too big");
                        _socket.Abort();
                        return;
                    }
                    result = await _socket.ReceiveAsync(buffer.GetMemory(4096), _stop.Token).ConfigureAwait(false);
                    buffer.Advance(result.Count);
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    OnServerClose(_socket.CloseStatusDescription ?? "");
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
                    _socket.Abort();
                    return;
                }
                if (!Handle(frame))
                    return;
            }
        }
        catch (OperationCanceledException)
        {
            End(_localCause ?? DisconnectCause.ClientDisconnect, "");
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            End(_localCause ?? DisconnectCause.ConnectionLost, $"ExceptionOnReceive: {ex.GetType().Name}");
        }
    }

    void OnServerClose(string description)
    {
        var cause = description.StartsWith(CloseReasons.ProtocolMismatch, StringComparison.Ordinal) ? DisconnectCause.ProtocolMismatch
            : description == CloseReasons.ServerShutdown ? DisconnectCause.ServerShutdown
            : DisconnectCause.ClosedByServer;
        End(_localCause ?? cause, description);
        _ = CloseAsync(_localCause ?? cause);
    }

    /// <summary>Turns one frame into reports; false when the frame ended the connection.</summary>
    bool Handle(ServerFrame frame)
    {
        switch (frame)
        {
            case ConnectedFrame connected:
                _tracker.UserId = connected.UserId;
                _ready = true;
                Emit(new PendingReport(new Connected(connected.UserId)));
                return true;
            case PongFrame pong:
                Interlocked.Exchange(ref _lastRoundTripTicks, _time.GetElapsedTime(pong.Token).Ticks);
                return true;
            default:
                var fault = _tracker.Apply(frame);
                if (fault is null)
                    return true;
                End(DisconnectCause.ProtocolError, fault);
                _socket.Abort();
                return false;
        }
    }

    /// <summary>Queues a report unless the connection has ended: nothing may follow its Disconnected.</summary>
    void Emit(PendingReport report)
    {
        lock (_endLock)
        {
            if (_ended == 0)
                _reports.TryWrite(report);
        }
    }

    void End(DisconnectCause cause, string detail)
    {
        lock (_endLock)
        {
            if (_ended != 0)
                return;
            _reports.TryWrite(new PendingReport(new Disconnected(cause, detail), null, SetsRoom: true));
            Volatile.Write(ref _ended, 1);
        }
    }
}
