using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Homeward.Rooms;

/// <summary>
/// The one writer of a WebSocket (its sends must not overlap): a bounded queue of whole binary frames,
/// then at most one close. Whoever queues a frame while no send is under way starts sending on its own
/// thread; a send to a socket with room in its buffer completes at once, which saves a thread hop per frame.
/// Client and server connections both send through it.
/// </summary>
internal sealed class FrameSender
{
    private readonly WebSocket socket;
    private readonly int capacity;
    private readonly long capacityBytes;
    private readonly CancellationToken abort;
    private readonly Action<Exception> onFailed;
    private readonly ConcurrentQueue<byte[]> queue = new();
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock closeLock = new();
    private int queued;
    private long queuedBytes;
    private int writing;
    private WebSocketCloseStatus closeStatus;
    private string closeReason = "";
    private volatile bool closing;

    /// <param name="socket">The socket this sender alone writes to.</param>
    /// <param name="capacity">Frames that may wait before the peer counts as not keeping up.</param>
    /// <param name="onFailed">Told once when a send fails; nothing is sent after that.</param>
    /// <param name="abort">Ends a close handshake the peer does not take.</param>
    /// <param name="capacityBytes">Bytes that may wait, as well: a few big frames count as much as many small ones.</param>
    public FrameSender(WebSocket socket, int capacity, Action<Exception> onFailed, CancellationToken abort, long capacityBytes = long.MaxValue)
    {
        this.socket = socket;
        this.capacity = capacity;
        this.capacityBytes = capacityBytes;
        this.abort = abort;
        this.onFailed = onFailed;
    }

    /// <summary>Completes once the close went out, or sending failed.</summary>
    public Task Completion => done.Task;

    /// <summary>True once a close is asked for or sending failed: nothing more is queued.</summary>
    public bool IsClosing => closing || done.Task.IsCompleted;

    public FrameQueued Enqueue(byte[] frame)
    {
        if (IsClosing)
            return FrameQueued.Closed;
        if (Interlocked.Increment(ref queued) > capacity)
        {
            Interlocked.Decrement(ref queued);
            return FrameQueued.Full;
        }
        if (Interlocked.Add(ref queuedBytes, frame.Length) > capacityBytes && queued > 1)
        {
            Interlocked.Add(ref queuedBytes, -frame.Length);
            Interlocked.Decrement(ref queued);
            return FrameQueued.Full;
        }
        queue.Enqueue(frame);
        StartDrain();
        return FrameQueued.Queued;
    }

    /// <summary>
    /// Sends the close after the frames already queued, or instead of them when <paramref name="discardQueued"/>
    /// (a peer that does not read would never get the close behind them). False when a close was already asked for.
    /// </summary>
    public bool Close(WebSocketCloseStatus status, string reason, bool discardQueued = false)
    {
        lock (closeLock)
        {
            if (closing)
                return false;
            closeReason = reason;
            closeStatus = status;
            closing = true;
        }
        if (discardQueued)
        {
            while (queue.TryDequeue(out var dropped))
            {
                Interlocked.Decrement(ref queued);
                Interlocked.Add(ref queuedBytes, -dropped.Length);
            }
        }
        StartDrain();
        return true;
    }

    private void StartDrain()
    {
        if (Interlocked.CompareExchange(ref writing, 1, 0) == 0)
            _ = DrainAsync();
    }

    private async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                while (queue.TryDequeue(out var frame))
                {
                    Interlocked.Decrement(ref queued);
                    Interlocked.Add(ref queuedBytes, -frame.Length);
                    // No token: a cancellable send takes the socket's slow path. A stuck send ends by an abort of the socket.
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                }
                if (closing)
                {
                    // Keeps the writer taken: nothing is sent after the close.
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(closeStatus, closeReason, abort).ConfigureAwait(false);
                    done.TrySetResult();
                    return;
                }
                Volatile.Write(ref writing, 0);
                // A frame or a close that came in while releasing must not be left behind.
                if ((queue.IsEmpty && !closing) || Interlocked.CompareExchange(ref writing, 1, 0) != 0)
                    return;
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            done.TrySetResult();
            onFailed(ex);
        }
    }
}
