using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Homeward.Bench.Rooms;

/// <summary>
/// The baseline: a bare Kestrel WebSocket relay that sends every binary message to everyone on the same
/// "room" query value. No protocol, no rooms to speak of, no silo: what any WebSocket server costs.
/// It reads the way the room server does (zero-byte reads, a pooled buffer per message), so idle memory compares like with like.
/// </summary>
public static class RelayServer
{
    /// <summary>Runs until the process is stopped; the mode "relay-server --urls URL" of the bench.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        var rooms = new ConcurrentDictionary<string, ConcurrentDictionary<Member, byte>>();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(5), KeepAliveTimeout = TimeSpan.FromSeconds(15) });
        app.MapGet("/health", () => "ok");
        // The same collector figures the room server's /metrics carries, so the bench reads both alike.
        app.MapGet("/metrics", () => string.Create(CultureInfo.InvariantCulture,
            $"dotnet_gc_heap_total_allocated_bytes_total {GC.GetTotalAllocatedBytes()}\ndotnet_gc_pause_time_seconds_total {GC.GetTotalPauseDuration().TotalSeconds}\ndotnet_gc_collections_total{{gc_heap_generation=\"gen2\"}} {GC.CollectionCount(2)}\n"));
        app.Map("/relay", async (HttpContext context) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
                return;
            var room = rooms.GetOrAdd(context.Request.Query["room"].ToString(), _ => new());
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            using var member = new Member(socket);
            room.TryAdd(member, 0);
            try
            {
                await RelayAsync(socket, room, context.RequestAborted);
            }
            finally
            {
                room.TryRemove(member, out _);
            }
        });
        await app.RunAsync();
        return 0;
    }

    private static async Task RelayAsync(WebSocket socket, ConcurrentDictionary<Member, byte> room, CancellationToken aborted)
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                // A zero-byte receive completes once data is waiting and consumes none of it, so
                // an idle connection holds no rented buffer.
                var peek = await socket.ReceiveAsync(Memory<byte>.Empty, aborted);
                if (peek.MessageType == WebSocketMessageType.Close)
                    return;
                var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
                try
                {
                    var length = 0;
                    ValueWebSocketReceiveResult result;
                    // Joins fragments until the message ends or the buffer is full. With a
                    // 16,384-byte buffer, a 20,000-byte message goes out as two messages, of
                    // 16,384 and 3,616 bytes.
                    do
                    {
                        result = await socket.ReceiveAsync(buffer.AsMemory(length), aborted);
                        length += result.Count;
                    }
                    while (!result.EndOfMessage && length < buffer.Length);
                    if (result.MessageType == WebSocketMessageType.Close)
                        return;
                    // The rented buffer can be longer than the message, while SendAsync sends its
                    // whole array, hence the exact-length copy.
                    var message = buffer.AsMemory(0, length).ToArray();
                    // Keys is a snapshot, so someone joining midway misses this message. Awaiting
                    // each send before the next read keeps a sender's messages in order, which the
                    // clients' counters check, and lets a slow receiver hold back this sender.
                    foreach (var receiver in room.Keys)
                        await receiver.SendAsync(message);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }
    }

    private sealed class Member(WebSocket socket) : IDisposable
    {
        /// <summary>
        /// A WebSocket allows only one outstanding send at a time.
        /// </summary>
        private readonly SemaphoreSlim writer = new(1, 1);

        /// <summary>
        /// Failures of a closed or broken receiver are swallowed here, so the broadcasting loop
        /// carries on with the remaining members.
        /// </summary>
        public async Task SendAsync(byte[] message)
        {
            await writer.WaitAsync();
            try
            {
                await socket.SendAsync(message, WebSocketMessageType.Binary, true, CancellationToken.None);
            }
            catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or IOException)
            {
            }
            finally
            {
                // Must run after a failed send too, or the next sender to this member would wait
                // forever.
                writer.Release();
            }
        }

        public void Dispose() => writer.Dispose();
    }
}
