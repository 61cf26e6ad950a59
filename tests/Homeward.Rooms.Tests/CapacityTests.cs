/*
 * Lowers limits through command-line settings, fills them with test clients or raw sockets, and
 * checks both the refusal and what still works afterwards. Each test starts a server of its own,
 * so its limits and its clock touch nobody else's. Room traffic goes through TestClient; the
 * address test opens bare TCP connections with HalfRequestAsync and judges them with IsCutAsync.
 * The server's counts change a little after the client acts, so WaitUntilAsync polls them before
 * any step that depends on them. Lifetimes and refills are reached by advancing server.Clock, not
 * by waiting.
 */
using System.Net;
using System.Net.Sockets;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Server.Gateway;
using Homeward.Rooms.Server.Hosting;
using Homeward.Rooms.Values;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Rooms.Tests;

/// <summary>What one process takes on: connections, connections per address, rooms and cached bytes, each refused with a reason past its cap.</summary>
public sealed class CapacityTests
{
    /// <summary>
    /// Rooms here share this instance; a test that needs other settings copies it using a with
    /// expression, which leaves it unchanged.
    /// </summary>
    private static readonly RoomOptions Options = new() { MaxPlayers = 4, IsListed = false };

    [Fact]
    public async Task Past_the_connection_cap_a_client_is_told_too_many_connections_and_readiness_says_full()
    {
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:MaxConnections=2");
        using var http = new HttpClient();
        var version = RoomTraffic.NewVersion();
        var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);
        // Two of two places are taken, so readiness already fails at the cap, before anyone is
        // refused. Liveness stays OK, because a full process is still a working one.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(new Uri(server.HttpUri, "/health/ready"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server.HttpUri, "/health/live"))).StatusCode);

        using var cid = new TestClient("Cid");
        // Cid connects by hand because the report awaited is Disconnected, with the reason for the
        // refusal in its detail.
        cid.Client.Connect(server.RoomsUri, "Cid", version);
        var refused = await cid.ExpectAsync<Disconnected>("one too many");
        Assert.Equal((DisconnectCause.ClosedByServer, CloseReasons.TooManyConnections), (refused.Cause, refused.Detail));

        ann.Dispose();
        await ann.NextAsync<Disconnected>("ann goes");
        // Ann's own report does not show that the server has let go of her session. Without
        // waiting for the registry to fall below two, Cid could be refused a second time.
        await WaitUntilAsync(() => server.Services.GetRequiredService<SessionRegistry>().Count < 2);
        cid.Client.Connect(server.RoomsUri, "Cid", version);
        await cid.ExpectAsync<Connected>("room again after one left");
    }

    [Fact]
    public async Task Health_answers_ready_only_while_the_server_takes_connections()
    {
        await using var server = await OwnServer.StartAsync();
        using var http = new HttpClient();
        Assert.Equal("Healthy", await http.GetStringAsync(new Uri(server.HttpUri, "/health")));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server.HttpUri, "/health/ready"))).StatusCode);

        // After CloseAll both /health and /health/ready must answer 503, while /health/live still
        // answers 200.
        server.Services.GetRequiredService<SessionRegistry>().CloseAll();
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(new Uri(server.HttpUri, "/health"))).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(new Uri(server.HttpUri, "/health/ready"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server.HttpUri, "/health/live"))).StatusCode);
    }

    [Fact]
    public async Task One_address_holds_and_opens_only_its_share_of_connections()
    {
        // Two limits apply at once: three connections open together, and a burst of four that
        // refills by one each second. The steps below keep them apart, so that each cut has just
        // one possible cause.
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:MaxConnectionsPerAddress=3", "--Rooms:Limits:ConnectionBurstPerAddress=4", "--Rooms:Limits:ConnectionsPerAddressPerSecond=1");
        var gate = server.Services.GetRequiredService<AddressGate>();
        var held = new List<TcpClient>();
        async Task GiveOneBackAsync()
        {
            // The count is read before the close, so the wait below ends only once the server has
            // noticed it.
            var open = gate.OpenFrom(IPAddress.Loopback);
            // The closed client also leaves the list, which keeps held.Count equal to the number
            // of connections the gate should count.
            held[0].Dispose();
            held.RemoveAt(0);
            await WaitUntilAsync(() => gate.OpenFrom(IPAddress.Loopback) < open);
        }
        try
        {
            // Half-sent requests hold their connections: three are taken, the fourth is cut at once.
            for (var i = 0; i < 3; i++)
            {
                held.Add(await HalfRequestAsync(server.HttpUri));
                // The server takes connections in on pool threads: let each be counted before the next.
                await WaitUntilAsync(() => gate.OpenFrom(IPAddress.Loopback) == held.Count);
            }
            using (var fourth = await HalfRequestAsync(server.HttpUri))
                Assert.True(await IsCutAsync(fourth), "a fourth connection from one address was kept");
            // Showing that nothing happens costs the whole time given, so these checks wait 200 ms
            // each and not the default five seconds.
            foreach (var client in held)
                Assert.False(await IsCutAsync(client, TimeSpan.FromMilliseconds(200)), "a connection within the cap was cut");

            // One connection is left of the burst of four: it may replace one given back, the next may not.
            await GiveOneBackAsync();
            held.Add(await HalfRequestAsync(server.HttpUri));
            await WaitUntilAsync(() => gate.OpenFrom(IPAddress.Loopback) == held.Count);
            Assert.False(await IsCutAsync(held[^1], TimeSpan.FromMilliseconds(200)), "the last of the burst was cut");
            // This leaves two open, one below the cap of three, so the next cut can only come from
            // the spent burst.
            await GiveOneBackAsync();
            using (var past = await HalfRequestAsync(server.HttpUri))
                Assert.True(await IsCutAsync(past), "a connection past the burst was kept");
            // At one connection per second, 1.5 seconds gives back one whole place with half a
            // second to spare.
            server.Clock.Advance(TimeSpan.FromSeconds(1.5));
            held.Add(await HalfRequestAsync(server.HttpUri));
            Assert.False(await IsCutAsync(held[^1], TimeSpan.FromMilliseconds(200)), "a connection after the rate refilled was cut");
        }
        finally
        {
            foreach (var client in held)
                client.Dispose();
        }
    }

    [Fact]
    public async Task Past_the_room_cap_creating_a_room_is_refused_until_one_closes()
    {
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:MaxRoomsPerProcess=2");
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);
        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", version);
        ann.Client.CreateRoom("one", Options);
        await ann.NextAsync<RoomJoined>("first room");
        bob.Client.CreateRoom("two", Options);
        await bob.NextAsync<RoomJoined>("second room");
        // Both rooms are known to exist by now, as their creators have joined them, so this third
        // one is certain to meet the cap of two.
        cid.Client.CreateRoom("three", Options);
        Assert.Equal(ErrorCodes.LimitExceeded, (await cid.ExpectAsync<CreateRoomFailed>("a room past the cap")).Code);

        // Ann is alone in her room, so her leaving empties it and frees its place.
        ann.Client.LeaveRoom();
        await ann.NextAsync<LeftRoom>("the first room closes");
        cid.Client.CreateRoom("three", Options);
        await cid.NextAsync<RoomJoined>("a room once another closed");
    }

    /// <summary>
    /// Each case holds a name for failure messages, the settings, and how many 4,000-character
    /// events fit. Per room, two take about 8,000 of 10,000 bytes and a third would need about
    /// 12,000. In the second case the room's 16,000 would still hold a third, so it is the
    /// process's cap that refuses.
    /// </summary>
    public static TheoryData<string, string[], int> CacheCaps() => new()
    {
        { "per room", ["--Rooms:Limits:MaxCachedBytesPerRoom=10000"], 2 },
        // The process's cap holds the replay frames too: two events' frames and cache entries take 16 KB of the 20.
        { "per process", ["--Rooms:Limits:MaxCachedBytesPerProcess=20000", "--Rooms:Limits:MaxCachedBytesPerRoom=16000"], 2 },
    };

    [Theory]
    [MemberData(nameof(CacheCaps))]
    public async Task Cached_bytes_are_capped(string name, string[] settings, int kept)
    {
        // A cap of 1,000 events is far out of reach here, which leaves the byte caps as the only
        // ones to meet.
        await using var server = await OwnServer.StartAsync(["--Rooms:Limits:MaxCachedEvents=1000", .. settings]);
        var room = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob");
        var big = new StringValue(new string('x', 4000));
        // The loop runs to kept inclusive, so it raises one event too many: with kept at 2, events
        // 0 and 1 fit and event 2 is refused.
        for (var i = 0; i <= kept; i++)
            room[0].Client.RaiseEvent(1, big, EventReceivers.Others, addToCache: true);
        var refused = await room[0].ExpectAsync<OperationFailed>($"{name}: an event past the cap");
        Assert.Equal((RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded), (refused.Operation, refused.Code));
        // Events already accepted may still be on their way to Bob, so the barrier comes before
        // the count. The exact count also shows that the refused event was not delivered live.
        await RoomTraffic.BarrierAsync(room[0], room);
        Assert.Equal(kept, room[1].Seen.OfType<EventReceived>().Count(e => e.Code == 1));

        // A room that takes no part in the cache still raises uncached events.
        room[0].Client.RaiseEvent(2, big, EventReceivers.Others);
        await room[1].NextAsync<EventReceived>($"{name}: an uncached event");
    }

    [Fact]
    public async Task An_empty_room_with_a_large_cache_is_not_kept_for_its_whole_time_to_live()
    {
        // The clock moves further than the usual silence time-out here.
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:LargeCacheBytes=1000", "--Rooms:Limits:LargeCacheEmptyRoomTtl=00:00:05",
            "--Rooms:Limits:SilenceTimeout=00:10:00");
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);
        // The room asks for 300 seconds when empty, but its 2,000-character cache is past the
        // 1,000-byte mark, so five seconds apply. CleanupCacheOnLeave is off so that the event
        // outlives Ann's leaving.
        ann.Client.CreateRoom("hoard", Options with { EmptyRoomTtlMs = 300_000, CleanupCacheOnLeave = false });
        await ann.NextAsync<RoomJoined>("create");
        ann.Client.RaiseEvent(1, new StringValue(new string('x', 2000)), EventReceivers.All, addToCache: true);
        // Her own event coming back shows that the room has taken it before she leaves.
        await ann.NextAsync<EventReceived>("cached");
        ann.Client.LeaveRoom();
        await ann.NextAsync<LeftRoom>("leave");

        // Four seconds is inside the bound of five, so the room and its cache must still be there.
        server.Clock.Advance(TimeSpan.FromSeconds(4));
        bob.Client.JoinRoom("hoard");
        await bob.ExpectAsync<RoomJoined>("join within the bounded time-to-live");
        Assert.Equal(2000, Assert.IsType<StringValue>((await bob.NextAsync<EventReceived>("the cached event")).Payload).Value.Length);
        bob.Client.LeaveRoom();
        await bob.NextAsync<LeftRoom>("leave again");
        await bob.ExpectAsync<Connected>("back in the lobby");

        // Bob's leaving emptied the room again and started a new wait: six seconds is past the
        // bound of five, yet far short of the 300 asked for.
        server.Clock.Advance(TimeSpan.FromSeconds(6));
        bob.Client.JoinRoom("hoard");
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await bob.ExpectAsync<JoinRoomFailed>("join after the bounded time-to-live")).Code);
    }

    /// <summary>
    /// The blank line that ends the headers is never sent, so the server goes on waiting and the
    /// connection stays open. The caller gets a client even when connecting or writing failed, and
    /// must dispose it.
    /// </summary>
    private static async Task<TcpClient> HalfRequestAsync(Uri http)
    {
        var client = new TcpClient();
        try
        {
            await client.ConnectAsync(http.Host, http.Port);
            await client.GetStream().WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            // Cut before the request went out: the read that follows says so.
        }
        return client;
    }

    /// <summary>True when the server closes the connection within the time.</summary>
    private static async Task<bool> IsCutAsync(TcpClient client, TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(5));
        try
        {
            // A read of zero bytes is an orderly close. Received data would count as not cut.
            return await client.GetStream().ReadAsync(new byte[256], timeout.Token) == 0;
        }
        catch (Exception ex) when (ex is IOException or SocketException or InvalidOperationException)
        {
            // Reset by the server, or already gone before the read.
            return true;
        }
        catch (OperationCanceledException)
        {
            // Nothing came within the time, so the connection still stands.
            return false;
        }
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        // A condition that already holds returns without a delay. Otherwise it is tried every 20
        // ms, and after 15 seconds the cancelled delay throws and fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (!condition())
            await Task.Delay(20, timeout.Token);
    }
}
