/*
 * Ends connections in different ways, from either side, and checks the cause and detail of the
 * client's Disconnected report, or the close reason on a raw socket. Most tests use the shared
 * server; the shutdown test builds one of its own. Hangs, bare closes and protocol errors come
 * from FakeServer, a small web application in the same process that plays a fixed script of
 * frames. Server-side silence is reached by moving the server's clock, while the client's time
 * limits are shortened through its options and run in real time.
 */
using System.Net.WebSockets;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Rooms.Tests;

/// <summary>How connections end: every way gives the game a clear cause and no exception.</summary>
[Collection(ServerCollection.Name)]
public sealed class ConnectionTests(ServerFixture server)
{
    [Fact]
    public async Task A_client_of_another_protocol_version_is_told_so()
    {
        using var client = new TestClient("Old", new RoomClientOptions { Subprotocol = Wire.SubprotocolPrefix + "999" });
        Assert.True(client.Client.Connect(server.RoomsUri, "Old", "0.6"));
        var disconnected = await client.ExpectAsync<Disconnected>("connect with protocol 999");
        Assert.Equal(DisconnectCause.ProtocolMismatch, disconnected.Cause);
        // The detail must name the subprotocol this build speaks, so the message tells which
        // version would have worked.
        Assert.Contains(Wire.Subprotocol, disconnected.Detail);
        Assert.False(client.Client.IsConnected);
    }

    [Fact]
    public async Task No_server_a_foreign_server_or_a_bad_address_is_a_failed_connection()
    {
        var nobody = new UriBuilder(server.RoomsUri) { Port = FreePorts.Next() }.Uri;
        var health = new UriBuilder(server.RoomsUri) { Path = "/health" }.Uri;
        var notWebSocket = new UriBuilder(server.RoomsUri) { Scheme = "http" }.Uri;
        // The three addresses fail at different points: a port with no listener, a path that
        // answers plain HTTP without a WebSocket upgrade, and a scheme that is not a WebSocket
        // one. Connect returns true for each, even the bad scheme, and the failure comes as a
        // report.
        foreach (var uri in new[] { nobody, health, notWebSocket })
        {
            using var client = new TestClient("Ann");
            Assert.True(client.Client.Connect(uri, "Ann", "0.6"));
            Assert.Equal(DisconnectCause.ConnectFailed, (await client.ExpectAsync<Disconnected>($"connect to {uri}")).Cause);
            // Reconnecting after a failure is allowed at once.
            Assert.True(client.Client.Connect(server.RoomsUri, "Ann", "0.6"));
            await client.ExpectAsync<Connected>("reconnect");
        }
    }

    [Fact]
    public async Task A_game_that_stops_polling_is_disconnected_after_its_background_keep_alive()
    {
        using var client = await TestClient.ConnectAsync(server.RoomsUri, "Ann", RoomTraffic.NewVersion(),
            new RoomClientOptions { PingInterval = TimeSpan.FromMilliseconds(100) });
        // Nothing calls TryPoll from here on, so the client's own 400 ms limit runs out. The wait
        // for a report does not count as polling, otherwise it would keep the connection alive.
        client.Client.KeepAliveInBackground = TimeSpan.FromMilliseconds(400);
        // Wait without polling, as a game in the background would.
        await client.Client.WaitForReportAsync();
        Assert.True(client.Client.TryPoll(out var report));
        Assert.Equal(DisconnectCause.ClientTimeoutInBackground, Assert.IsType<Disconnected>(report).Cause);
    }

    [Fact]
    public async Task A_silent_client_is_cut_off_by_the_server()
    {
        using var raw = await RawSocket.OpenAsync(server.RoomsUri);
        await raw.SendAsync(new ConnectRequest("0.6", "Mute"));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        // Server time jumps one second past the silence limit, so the cut comes without a real
        // wait.
        server.Clock.Advance(ServerFixture.SilenceTimeout + TimeSpan.FromSeconds(1));
        Assert.Equal(CloseReasons.Silent, await raw.ClosedAsync());
    }

    [Fact]
    public async Task Stopping_the_server_tells_its_clients()
    {
        // The test stops this server, so it builds its own and leaves the shared one running for
        // the other tests.
        var app = RoomServerHost.Build(ServerFixture.Arguments());
        await app.StartAsync();
        var uri = new UriBuilder(Address(app)) { Scheme = "ws", Path = "/rooms" }.Uri;
        using var ann = await TestClient.ConnectAsync(uri, "Ann", "0.6");
        ann.Client.CreateRoom("room", new RoomOptions());
        await ann.NextAsync<RoomJoined>("create");

        await app.StopAsync();
        await app.DisposeAsync();
        // The report is read after the server is gone: the client has already received the reason
        // and keeps it until it is asked for.
        Assert.Equal(DisconnectCause.ServerShutdown, (await ann.NextAsync<Disconnected>("server stops")).Cause);
    }

    [Fact]
    public async Task A_server_that_stops_answering_is_a_lost_connection_not_a_disconnect_of_ours()
    {
        await using var hung = await FakeServer.StartAsync([], answers: false);
        // A ping every 100 ms with a 300 ms time-out makes the client give up on the hung server
        // well within a second. The client ends this connection itself, yet the cause must be
        // ConnectionLost.
        using var client = new TestClient("Ann", new RoomClientOptions { KeepAliveInterval = TimeSpan.FromMilliseconds(100), KeepAliveTimeout = TimeSpan.FromMilliseconds(300) });
        client.Client.Connect(hung.Uri, "Ann", "0.6");
        await client.NextAsync<Connected>("connect");
        Assert.Equal(DisconnectCause.ConnectionLost, (await client.NextAsync<Disconnected>("the server hangs")).Cause);
    }

    [Fact]
    public async Task A_close_without_a_reason_still_names_its_status()
    {
        await using var closing = await FakeServer.StartAsync([], closeWith: WebSocketCloseStatus.ProtocolError);
        using var client = new TestClient("Ann");
        client.Client.Connect(closing.Uri, "Ann", "0.6");
        await client.NextAsync<Connected>("connect");
        var closed = await client.NextAsync<Disconnected>("closed without a reason");
        // The close carries an empty description, so the detail falls back to the name of the
        // status, "ProtocolError". The cause remains ClosedByServer: the status a server closes
        // with does not turn it into a DisconnectCause.ProtocolError.
        Assert.Equal((DisconnectCause.ClosedByServer, nameof(WebSocketCloseStatus.ProtocolError)), (closed.Cause, closed.Detail));
    }

    /// <summary>
    /// Each row holds the frames to play after "connected", a text the detail must contain and the
    /// number of events the game sees before the end. In the first row the room is joined at
    /// sequence 5, so event 6 is next and is delivered, while event 8 skips 7 and ends the
    /// connection: one event seen. In the last row event 1 rightly follows 0, but its payload
    /// cannot be read, so none is seen.
    /// </summary>
    public static TheoryData<string, Func<byte[]>[], string, int> Faulty() => new()
    {
        {
            "a gap in the room sequence",
            [
                () => Wire.Encode(new JoinedFrame(5, false, Room(), [])),
                () => Wire.Encode(new EventFrame(6, 1, "x", null)),
                () => Wire.Encode(new EventFrame(8, 1, "x", null)),
            ],
            "sequence gap", 1
        },
        { "a frame that does not decode", [() => [0xC1]], "undecodable", 0 },
        { "an event payload that is no value", [() => Wire.Encode(new JoinedFrame(0, false, Room(), [])), () => Wire.Encode(new EventFrame(1, 1, "x", [0xC1]))], "payload", 0 },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public async Task A_server_that_breaks_the_protocol_ends_the_connection_with_a_protocol_error(string name, Func<byte[]>[] frames, string detail, int eventsBefore)
    {
        await using var fake = await FakeServer.StartAsync(frames.Select(f => f()).ToArray());
        using var client = new TestClient("Ann");
        client.Client.Connect(fake.Uri, "Ann", "0.6");
        await client.NextAsync<Connected>(name);
        var disconnected = await client.NextAsync<Disconnected>(name);
        Assert.Equal(DisconnectCause.ProtocolError, disconnected.Cause);
        Assert.Contains(detail, disconnected.Detail);
        Assert.Equal(eventsBefore, client.Seen.OfType<EventReceived>().Count());
    }

    /// <summary>
    /// A minimal room for scripted JoinedFrames. It uses the same "me" that FakeServer sends in its
    /// ConnectedFrame.
    /// </summary>
    private static WireRoom Room() => new("room", new WireRoomOptions(4, false, true, 0, 0, true, true, true, null), [], null, [], null, "me");

    /// <summary>
    /// Call this only after the application has started: with port 0 in the URL, the real port is
    /// known, and listed here, only from then on.
    /// </summary>
    private static Uri Address(WebApplication app) => new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    /// <summary>A server that accepts, says "connected", then sends the given frames and waits.</summary>
    private sealed class FakeServer(WebApplication app) : IAsyncDisposable
    {
        /// <summary>
        /// The address is worked out during construction, which is why StartAsync starts the
        /// application before it creates this object.
        /// </summary>
        public Uri Uri { get; } = new UriBuilder(Address(app)) { Scheme = "ws", Path = "/rooms" }.Uri;

        /// <param name="frames">Sent after "connected".</param>
        /// <param name="answers">False for a server that hangs: it never reads again, so it answers no ping.</param>
        /// <param name="closeWith">Closes with this status and no description after the frames.</param>
        public static async Task<FakeServer> StartAsync(byte[][] frames, bool answers = true, WebSocketCloseStatus? closeWith = null)
        {
            // Port 0 lets the system pick a free port, so servers started side by side do not
            // collide.
            var builder = WebApplication.CreateSlimBuilder(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"]);
            var app = builder.Build();
            app.UseWebSockets();
            app.Map("/rooms", async (HttpContext context) =>
            {
                using var socket = await context.WebSockets.AcceptWebSocketAsync(Wire.Subprotocol);
                await socket.SendAsync(Wire.Encode(new ConnectedFrame("me")), WebSocketMessageType.Binary, true, default);
                foreach (var frame in frames)
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, default);
                // CloseOutputAsync sends the close without waiting for the client's answer; the
                // loop below reads until that arrives.
                if (closeWith is { } status)
                    await socket.CloseOutputAsync(status, "", default);
                var buffer = new byte[4096];
                try
                {
                    // This delay ends only when the request is aborted, and the exception it then
                    // throws is caught below.
                    if (!answers)
                        await Task.Delay(Timeout.Infinite, context.RequestAborted);
                    // The received data is ignored. The loop is there to keep the handler running,
                    // since returning would dispose the socket before the client has closed it.
                    while ((await socket.ReceiveAsync(buffer, context.RequestAborted)).MessageType != WebSocketMessageType.Close)
                    {
                    }
                }
                catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
                {
                }
            });
            await app.StartAsync();
            return new FakeServer(app);
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
