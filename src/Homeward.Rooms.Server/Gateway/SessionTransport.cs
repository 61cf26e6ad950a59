using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Hosting;
using MessagePack;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// One client's WebSocket: frames in, within their limits (size, binary, decodable), and frames out
/// through the one sender, closes with a reason, and the time since the client last sent anything.
/// </summary>
internal sealed class SessionTransport : IDisposable
{
    // A client that never answers the close must not hold the connection.
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(3);

    // Frames read ahead while a request is handled; past this the reading waits for the handler.
    private const int ReadAhead = 16;

    private readonly WebSocket socket;
    private readonly RoomLimits limits;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly CancellationTokenSource stop = new();
    private readonly FrameSender sender;
    private long lastReceived;
    private volatile bool open = true;
    private volatile string closeReason = "";

    public SessionTransport(WebSocket socket, RoomLimits limits, TimeProvider time, ILogger logger)
    {
        this.socket = socket;
        this.limits = limits;
        this.time = time;
        this.logger = logger;
        sender = new FrameSender(socket, limits.SendQueueLength, OnSendFailed, stop.Token, limits.SendQueueBytes);
        lastReceived = time.GetTimestamp();
    }

    /// <summary>False once the connection ends or is cut off: rooms then stop delivering to it.</summary>
    public bool IsOpen => open;

    /// <summary>Who is on the other end, for log lines.</summary>
    public string? UserId { get; set; }

    /// <summary>The reason the connection was closed with, or empty.</summary>
    public string CloseReason => closeReason;

    /// <summary>Time since the client last sent a frame (its pings included).</summary>
    public TimeSpan Silence => time.GetElapsedTime(Interlocked.Read(ref lastReceived));

    /// <summary>Queues a frame; a client too slow to take its frames is closed with <see cref="CloseReasons.SendQueueFull"/>.</summary>
    public void Send(byte[] frame)
    {
        if (!open || sender.Enqueue(frame) != FrameQueued.Full)
            return;
        logger.TooSlow(UserId);
        open = false;
        // The frames it did not take go, or the close would wait behind them.
        Close(WebSocketCloseStatus.PolicyViolation, CloseReasons.SendQueueFull, discardQueued: true);
    }

    /// <summary>Closes with a reason once the frames queued before are out; the first close wins.</summary>
    public void Close(WebSocketCloseStatus status, string reason, bool discardQueued = false)
    {
        if (!sender.Close(status, reason, discardQueued))
            return;
        if (reason.Length > 0)
        {
            closeReason = reason;
            logger.Closing(UserId, reason);
        }
        try
        {
            stop.CancelAfter(CloseTimeout);
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Reads frames and hands each to <paramref name="handle"/>, in order, until the connection ends or a handler says stop.</summary>
    public async Task RunAsync(Func<ClientFrame, ValueTask<bool>> handle, CancellationToken requestAborted)
    {
        using var link = requestAborted.Register(Stop);
        using var abort = stop.Token.Register(socket.Abort);
        // Reading never waits on a request: the socket answers the client's keep-alive pings only
        // while a receive is pending, and a room call can take seconds while the cluster loses a process.
        var frames = Channel.CreateBounded<ClientFrame>(new BoundedChannelOptions(ReadAhead) { SingleReader = true, SingleWriter = true });
        var handling = HandleLoopAsync(frames.Reader, handle);
        try
        {
            await ReadLoopAsync(frames.Writer).ConfigureAwait(false);
        }
        finally
        {
            // Frames already read are still handled, as they would have been one by one.
            frames.Writer.TryComplete();
            await handling.ConfigureAwait(false);
            open = false;
            Close(WebSocketCloseStatus.NormalClosure, "");
            await sender.Completion.ConfigureAwait(false);
        }
    }

    public void Dispose() => stop.Dispose();

    private async Task HandleLoopAsync(ChannelReader<ClientFrame> frames, Func<ClientFrame, ValueTask<bool>> handle)
    {
        try
        {
            while (await frames.WaitToReadAsync().ConfigureAwait(false))
            {
                while (frames.TryRead(out var frame))
                {
                    if (!await handle(frame).ConfigureAwait(false))
                    {
                        Finish();
                        return;
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            Finish();
        }
        catch (Exception ex)
        {
            // A fault of ours must cost this connection only, never the server.
            logger.Failed(ex, UserId);
            Close(WebSocketCloseStatus.InternalServerError, CloseReasons.ServerError);
            Finish();
        }

        void Finish()
        {
            // Nothing more is handled: frames still arriving are dropped, and the connection closes.
            open = false;
            Close(WebSocketCloseStatus.NormalClosure, "");
            while (frames.TryRead(out _))
            {
            }
        }
    }

    private async Task ReadLoopAsync(ChannelWriter<ClientFrame> frames)
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                // Wait for data without holding a buffer: idle connections then cost little memory.
                var peek = await socket.ReceiveAsync(Memory<byte>.Empty, stop.Token).ConfigureAwait(false);
                if (peek.MessageType == WebSocketMessageType.Close)
                    return;
                ClientFrame? frame;
                var buffer = ArrayPool<byte>.Shared.Rent(limits.MaxFrameBytes + 1);
                try
                {
                    var (length, ended) = await ReadMessageAsync(buffer, peek).ConfigureAwait(false);
                    if (ended)
                        return;
                    Interlocked.Exchange(ref lastReceived, time.GetTimestamp());
                    if (length < 0)
                        return;
                    frame = Decode(buffer.AsMemory(0, length));
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
                if (frame is null)
                {
                    Close(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
                    return;
                }
                if (!open)
                    continue; // the handler has stopped; the close is on its way
                while (!frames.TryWrite(frame))
                {
                    if (!await frames.WaitToWriteAsync(stop.Token).ConfigureAwait(false))
                        break;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (WebSocketException)
        {
            // The client went away or broke the WebSocket framing; cleanup runs in RunAsync.
        }
        catch (Exception ex)
        {
            logger.Failed(ex, UserId);
            Close(WebSocketCloseStatus.InternalServerError, CloseReasons.ServerError);
        }
    }

    private static ClientFrame? Decode(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            return Wire.DecodeClient(bytes);
        }
        catch (MessagePackSerializationException)
        {
            return null;
        }
    }

    /// <summary>Reads one message; length -1 when it broke a rule (the close is requested), ended when the client closed.</summary>
    private async ValueTask<(int Length, bool Ended)> ReadMessageAsync(byte[] buffer, ValueWebSocketReceiveResult peek)
    {
        var capacity = limits.MaxFrameBytes + 1;
        var length = 0;
        var result = peek;
        while (!result.EndOfMessage && length < capacity)
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length, capacity - length), stop.Token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
                return (0, true);
            length += result.Count;
        }
        if (length > limits.MaxFrameBytes)
        {
            Close(WebSocketCloseStatus.MessageTooBig, CloseReasons.FrameTooBig);
            return (-1, false);
        }
        if (result.MessageType != WebSocketMessageType.Binary || length == 0)
        {
            Close(WebSocketCloseStatus.InvalidPayloadData, CloseReasons.BadFrame);
            return (-1, false);
        }
        return (length, false);
    }

    private void OnSendFailed(Exception _)
    {
        open = false;
        Stop();
    }

    private void Stop()
    {
        try
        {
            stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
