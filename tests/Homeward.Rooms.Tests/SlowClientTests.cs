/*
 * Fills a SessionTransport's send queue while its first send hangs, and checks that the frame over
 * the cap closes the session with a stated reason. Caps supplies the limits and frame sizes, and
 * HeldSocket stands at the network end, recording what it is given and holding it until Release.
 * The order matters: the queue can fill only while the first send is held, so the close is awaited
 * after the release.
 */
using System.Net.WebSockets;
using Homeward.Rooms.Server.Gateway;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Logging.Abstractions;

namespace Homeward.Rooms.Tests;

/// <summary>A client that does not take its frames is closed with a reason, not just dropped.</summary>
public sealed class SlowClientTests
{
    /// <summary>
    /// Frame 1 is with the socket and does not count; frames 2 and 3 fill the cap exactly, as two
    /// of 2 frames or 2 x 1000 of 2000 bytes. The length of 100 in the second row keeps the frame
    /// cap out of play.
    /// </summary>
    public static TheoryData<string, RoomLimits, int> Caps() => new()
    {
        // The cap, and the size of each frame: the fourth frame is one too many either way.
        { "in frames", new RoomLimits { SendQueueLength = 2 }, 1 },
        { "in bytes", new RoomLimits { SendQueueLength = 100, SendQueueBytes = 2000 }, 1000 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public async Task A_client_that_falls_behind_is_closed_with_send_queue_full_after_the_frame_under_way(string cap, RoomLimits limits, int size)
    {
        var socket = new HeldSocket();
        using var transport = new SessionTransport(socket, limits, TimeProvider.System, NullLogger.Instance);
        byte[] Frame(byte n) => [n, .. new byte[size - 1]];
        transport.Send(Frame(1));
        transport.Send(Frame(2));
        transport.Send(Frame(3));
        Assert.True(transport.IsOpen, cap);
        transport.Send(Frame(4));
        Assert.False(transport.IsOpen, cap);

        // The session already reports itself closed, but the close is expected only once the send
        // under way has ended.
        socket.Release();
        await socket.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        // Frames 2 and 3 were still queued when the cap was hit, so they are dropped rather than
        // sent before the close.
        Assert.Equal([1], socket.Sent.Select(f => f[0]));
        Assert.Equal((WebSocketCloseStatus.PolicyViolation, CloseReasons.SendQueueFull), (socket.CloseStatus, socket.CloseStatusDescription));
    }

    /// <summary>A socket whose first send waits until released, as one to a client that stopped reading.</summary>
    private sealed class HeldSocket : WebSocket
    {
        /// <summary>
        /// Continuations run asynchronously so that the transport's code does not resume inside the
        /// test's call to Release.
        /// </summary>
        private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private WebSocketCloseStatus? status;
        private string? description;

        public List<byte[]> Sent { get; } = [];

        public Task Closed => closed.Task;

        public override WebSocketCloseStatus? CloseStatus => status;

        public override string? CloseStatusDescription => description;

        public override WebSocketState State => status is null ? WebSocketState.Open : WebSocketState.CloseSent;

        public override string? SubProtocol => null;

        public void Release() => released.TrySetResult();

        /// <summary>
        /// The bytes are copied before the wait, so a caller that reuses its buffer can't change
        /// the record. Sends after the release complete at once, since they await the same finished
        /// task.
        /// </summary>
        public override async Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
        {
            lock (Sent)
                Sent.Add(buffer.ToArray());
            await released.Task;
        }

        public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
        {
            // Status and description are set before the task completes, so whoever awaits Closed
            // finds both in place.
            status = closeStatus;
            description = statusDescription;
            closed.TrySetResult();
            return Task.CompletedTask;
        }

        public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
            CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

        public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) =>
            throw new NotSupportedException();

        /// <summary>
        /// An abort also ends the wait for Closed but leaves the status null, so the test then
        /// fails on the missing close status instead of a time-out.
        /// </summary>
        public override void Abort() => closed.TrySetResult();

        public override void Dispose()
        {
        }
    }
}
