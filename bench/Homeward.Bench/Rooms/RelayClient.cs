/*
 * Measures the bare relay with the same counter and timestamp scheme as the room client, but over
 * a raw WebSocket. ConnectAsync joins a room and starts the receive loop, Raise hands 16-byte
 * frames to a sender, and the loop updates the counts and latencies as frames come back.
 * ConnectAsync must finish before Raise, which needs an open socket.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;

namespace Homeward.Bench.Rooms;

/// <summary>A load-generating client of the bare relay: sends (member, counter, time) frames and times every one it gets back.</summary>
public sealed class RelayClient(int member, int roomSize) : IDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly SerialSender sender = new();
    /// <summary>
    /// Next counter expected per sender; the member number in a frame is used directly as the
    /// index.
    /// </summary>
    private readonly int[] nextFrom = new int[roomSize];
    private Task loop = Task.CompletedTask;
    private long recordFrom = long.MaxValue;

    public int Member => member;

    public List<long> Latencies { get; } = new(4096);

    public int Sent;
    public int[] ReceivedFrom { get; } = new int[roomSize];
    public int OutOfOrder;

    public async Task ConnectAsync(Uri relay, string room)
    {
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(5);
        socket.Options.KeepAliveTimeout = TimeSpan.FromSeconds(15);
        // Setting Query replaces any query already in the address, and escaping keeps characters
        // such as & inside the room name.
        await socket.ConnectAsync(new UriBuilder(relay) { Query = "room=" + Uri.EscapeDataString(room) }.Uri, CancellationToken.None);
        loop = Task.Run(ReceiveLoopAsync);
    }

    public void RecordFromNow() => Interlocked.Exchange(ref recordFrom, Stopwatch.GetTimestamp());

    public void Raise()
    {
        var frame = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(frame, member);
        // Writes the counter before incrementing it, so the first frame carries 0. The layout is
        // member at 0, counter at 4, time at 8, and ReceiveLoopAsync reads the same offsets.
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), Sent++);
        BinaryPrimitives.WriteInt64LittleEndian(frame.AsSpan(8), Stopwatch.GetTimestamp());
        sender.Send(socket, frame);
    }

    private async Task ReceiveLoopAsync()
    {
        // Larger than a 16-byte frame; each receive is parsed from offset 0 as one complete frame.
        var buffer = new byte[64];
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                var now = Stopwatch.GetTimestamp();
                var from = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                var counter = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4));
                var sentAt = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(8));
                if (counter != nextFrom[from])
                    Interlocked.Increment(ref OutOfOrder);
                nextFrom[from] = counter + 1;
                Interlocked.Increment(ref ReceivedFrom[from]);
                // Compares the send time, not the arrival time, so a warm-up frame that arrives
                // late is still left out.
                if (sentAt >= Interlocked.Read(ref recordFrom))
                    Latencies.Add(now - sentAt);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        // Abort skips the close handshake and makes a pending receive fail, which ends the loop
        // through its catch.
        socket.Abort();
        socket.Dispose();
        sender.Dispose();
    }
}
