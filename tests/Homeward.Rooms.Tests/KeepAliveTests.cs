/*
 * Runs a SessionTransport over a real loopback TCP pair, with a WebSocket made from the stream at
 * each end, and holds its frame handler on an unfinished task. The client drops the link when a
 * ping stays unanswered, and pings are answered only while the server's socket is being read, so
 * the link lasts only if reading goes on while the handler waits. Once the task is released, the
 * replies must come back in the order of the requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Gateway;
using Homeward.Rooms.Server.Hosting;
using Microsoft.Extensions.Logging.Abstractions;

namespace Homeward.Rooms.Tests;

/// <summary>A request that takes long does not cost the client its link: the socket keeps answering its pings.</summary>
public sealed class KeepAliveTests
{
    [Fact]
    public async Task A_slow_request_does_not_stop_the_server_answering_keep_alive_pings()
    {
        // Port 0 lets the system pick a free port, which the client then reads from LocalEndpoint.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var clientTcp = new TcpClient();
        await clientTcp.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        using var serverTcp = await listener.AcceptTcpClientAsync();

        // The client gives up on a link whose pings go unanswered for a fraction of the time the request takes.
        using var client = WebSocket.CreateFromStream(clientTcp.GetStream(), new WebSocketCreationOptions
        {
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
            KeepAliveTimeout = TimeSpan.FromMilliseconds(800),
        });
        using var server = WebSocket.CreateFromStream(serverTcp.GetStream(), new WebSocketCreationOptions { IsServer = true });
        using var transport = new SessionTransport(server, new RoomLimits(), TimeProvider.System, NullLogger.Instance);

        // Asynchronous continuations keep SetResult from running the waiting handler inline on the
        // test's own thread.
        var slow = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handled = new List<long>();
        var running = transport.RunAsync(async frame =>
        {
            var token = ((PingRequest)frame).Token;
            if (token == 1)
                await slow.Task;
            handled.Add(token);
            transport.Send(Wire.Encode(new PongFrame(token)));
            return true;
        }, CancellationToken.None);

        // Token 2 never waits by itself, so its missing reply during the delay shows that frames
        // are handled one at a time.
        foreach (var token in new long[] { 1, 2 })
            await client.SendAsync(Wire.Encode(new PingRequest(token)), WebSocketMessageType.Binary, true, CancellationToken.None);
        // The receive is pending before the delay, so an early frame or a broken link completes it
        // and the assertion below can tell which.
        var receiving = ReceiveAsync(client);
        // Many keep-alive timeouts pass while the first request waits.
        await Task.Delay(TimeSpan.FromSeconds(4));
        Assert.Equal(WebSocketState.Open, client.State);
        Assert.False(receiving.IsCompleted, receiving.IsFaulted ? receiving.Exception!.InnerException!.Message : "a frame came before the slow request ended");

        slow.SetResult();
        Assert.Equal(new PongFrame(1), await receiving.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(new PongFrame(2), await ReceiveAsync(client).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal([1, 2], handled);

        await client.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        // Awaiting the loop after the close shows that it ends, and brings out any exception it
        // held.
        await running.WaitAsync(TimeSpan.FromSeconds(10));
    }

    private static async Task<ServerFrame> ReceiveAsync(WebSocket socket)
    {
        var buffer = new byte[4096];
        var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
        return Wire.DecodeServer(buffer.AsMemory(0, result.Count));
    }
}
