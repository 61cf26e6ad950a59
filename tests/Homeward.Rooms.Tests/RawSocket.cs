/*
 * Drives one WebSocket by hand, so a test decides exactly which frames or raw bytes go out and
 * when answers are read. OpenAsync connects with the protocol's subprotocol, and the test then
 * sends its own connect request. Nothing reads in the background: frames wait until ReceiveAsync
 * is called, and ClosedAsync discards those still unread on its way to the close.
 */
using System.Net.WebSockets;
using Homeward.Rooms.Protocol;

namespace Homeward.Rooms.Tests;

/// <summary>A bare WebSocket to the server, for sending what a well-behaved client never would.</summary>
internal sealed class RawSocket : IDisposable
{
    private readonly ClientWebSocket socket = new();

    /// <param name="from">Another loopback address to connect from (127.0.0.2, say), as a client elsewhere would.</param>
    public static async Task<RawSocket> OpenAsync(Uri server, System.Net.IPAddress? from = null)
    {
        var raw = new RawSocket();
        raw.socket.Options.AddSubProtocol(Wire.Subprotocol);
        if (from is null)
        {
            await raw.socket.ConnectAsync(server, CancellationToken.None);
            return raw;
        }
        // ClientWebSocket has no setting for the local address, so the TCP connection is made in
        // this handler's callback.
        using var handler = new System.Net.Http.SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                // Port 0 lets the system pick a free port on that address.
                socket.Bind(new System.Net.IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        };
        using var invoker = new HttpMessageInvoker(handler);
        await raw.socket.ConnectAsync(server, invoker, CancellationToken.None);
        return raw;
    }

    public Task SendAsync(ClientFrame frame) => SendBytesAsync(Wire.Encode(frame));

    public Task SendBytesAsync(byte[] bytes, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        socket.SendAsync(bytes, type, true, CancellationToken.None);

    /// <summary>The next frame, or null once the server closed (see <see cref="CloseDescription"/>).</summary>
    public async Task<ServerFrame?> ReceiveAsync()
    {
        // One limit covers all fragments of a message; when it runs out the receive throws and the
        // socket is aborted.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var buffer = new byte[1 << 20];
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            // Each fragment lands after the last: 10 bytes, then 5, decode as one frame of 15.
            result = await socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
            length += result.Count;
        }
        while (!result.EndOfMessage);
        return result.MessageType == WebSocketMessageType.Close ? null : Wire.DecodeServer(buffer.AsMemory(0, length));
    }

    /// <summary>Reads frames until the server closes; returns its close description.</summary>
    public async Task<string> ClosedAsync()
    {
        // The 15 seconds apply to each frame, not to the whole wait.
        while (await ReceiveAsync() is not null)
        {
        }
        return socket.CloseStatusDescription ?? "";
    }

    public string? CloseDescription => socket.CloseStatusDescription;

    public void Dispose() => socket.Dispose();
}
