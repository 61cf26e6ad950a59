using System.Net;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Server.Hosting;
using Homeward.Rooms.Values;
using Homeward.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Rooms.Tests;

/// <summary>
/// What one client, one user or one address may hold or cost the server: rooms made, replay bytes, resumes and
/// WebSocket control frames, each refused or closed with a reason while honest use goes on.
/// </summary>
public sealed class BoundsTests
{
    // Seats kept for members away, long enough for every step of a test.
    private static readonly WireRoomOptions Kept = new(4, false, true, 300_000, 60_000, true, true, true, null);

    // Rooms kept a minute once empty.
    private static readonly WireRoomOptions Empty = new(4, false, true, 0, 60_000, true, true, true, null);

    public static TheoryData<string, string[], bool, string> RoomBudgets() => new()
    {
        // Which budget, its setting, whether every room is made by one install, and what the refusal says.
        { "per user", ["--Rooms:Limits:MaxRoomsPerUser=2"], true, "you already have 2 rooms open" },
        { "per address", ["--Rooms:Limits:MaxRoomsPerAddress=2"], false, "your network address already has 2 rooms open" },
    };

    [Theory]
    [MemberData(nameof(RoomBudgets))]
    public async Task Rooms_made_are_budgeted_per_user_and_per_address_while_they_exist_even_empty(string name, string[] settings, bool oneUser, string why)
    {
        await using var server = await OwnServer.StartAsync(settings);
        var version = RoomTraffic.NewVersion();
        var installKey = TestClient.NewInstallKey();
        async Task<ServerFrame?> CreateAsync(string room, IPAddress? from = null)
        {
            using var raw = await RawSocket.OpenAsync(server.RoomsUri, from);
            await raw.SendAsync(new ConnectRequest(version, "Squat", oneUser && from is null ? installKey : TestClient.NewInstallKey()));
            Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
            await raw.SendAsync(new CreateRoomRequest(room, Empty));
            // The maker goes at once; its room stays, empty, for its time-to-live.
            return await raw.ReceiveAsync();
        }

        Assert.IsType<JoinedFrame>(await CreateAsync("one"));
        Assert.IsType<JoinedFrame>(await CreateAsync("two"));
        var refused = Assert.IsType<CreateFailedFrame>(await CreateAsync("three"));
        Assert.Equal(ErrorCodes.LimitExceeded, refused.Code);
        Assert.Contains(why, refused.Message, StringComparison.Ordinal);

        // Someone else, from elsewhere, is not held back by the squatter.
        var stranger = await CreateAsync("elsewhere", IPAddress.Parse("127.0.0.2"));
        Assert.True(stranger is JoinedFrame, $"{name}: a stranger got {stranger}");

        // Once the empty rooms' time is up they close, and the budget is free again.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        var census = server.Services.GetRequiredService<RoomCensus>();
        for (var i = 0; i < 100 && census.Rooms > 0; i++)
            await Task.Delay(50);
        Assert.IsType<JoinedFrame>(await CreateAsync("three"));
    }

    [Fact]
    public async Task Replay_frames_are_capped_in_bytes_and_count_into_the_process_cache_until_the_room_closes()
    {
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:MaxReplayBytesPerRoom=20000", "--Rooms:Limits:ReplayBytesPerConnectionPerMinute=20000");
        var census = server.Services.GetRequiredService<RoomCensus>();
        var room = await RoomTraffic.RoomAsync(server, new RoomOptions { IsListed = false, PlayerTtlMs = 60_000 }, "Ann", "Bob");
        var big = new StringValue(new string('x', 4000));
        for (var i = 0; i < 30; i++)
            room[0].Client.RaiseEvent(1, big, EventReceivers.Others);
        await RoomTraffic.BarrierAsync(room[0], room);
        // Thirty frames of 4 KB were sent; the buffer kept what fits in its bytes, and the process counts it.
        Assert.InRange(census.CachedBytes, 12_000, 20_000);

        foreach (var client in room)
        {
            client.Client.LeaveRoom();
            await client.NextAsync<LeftRoom>("leave");
        }
        for (var i = 0; i < 100 && census.CachedBytes > 0; i++)
            await Task.Delay(50);
        Assert.Equal(0, census.CachedBytes);
    }

    [Fact]
    public async Task A_member_resuming_over_and_over_from_the_oldest_frame_is_closed_and_an_honest_resume_goes_through()
    {
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:ResumesPerConnectionPerMinute=3", "--Rooms:Limits:ResumesPerUserPerMinute=5",
            "--Rooms:Limits:MaxReplayBytesPerRoom=50000", "--Rooms:Limits:ReplayBytesPerConnectionPerMinute=60000");
        var version = RoomTraffic.NewVersion();
        async Task<(RawSocket Socket, string Token)> SeatAsync(string key, bool create)
        {
            var socket = await RawSocket.OpenAsync(server.RoomsUri);
            await socket.SendAsync(new ConnectRequest(version, "Leech", key));
            Assert.IsType<ConnectedFrame>(await socket.ReceiveAsync());
            await socket.SendAsync(create ? new CreateRoomRequest("history", Kept) : new JoinRoomRequest("history"));
            return (socket, Assert.IsType<JoinedFrame>(await socket.ReceiveAsync()).ResumeToken!);
        }
        async Task<RawSocket> ConnectAsync(string key)
        {
            var socket = await RawSocket.OpenAsync(server.RoomsUri);
            await socket.SendAsync(new ConnectRequest(version, "Leech", key));
            Assert.IsType<ConnectedFrame>(await socket.ReceiveAsync());
            return socket;
        }
        // Leaves as inactive and resumes from the room's first frame, until refused; how many went through, and the close.
        static async Task<(int Resumed, string Close, string Token)> LeechAsync(RawSocket socket, string token, bool inRoom)
        {
            var resumed = 0;
            while (true)
            {
                if (inRoom)
                {
                    await socket.SendAsync(new LeaveRoomRequest(true));
                    while (await socket.ReceiveAsync() is { } frame and not LeftRoomFrame)
                    {
                    }
                }
                await socket.SendAsync(new ResumeRequest("history", token, 0));
                ServerFrame? answer;
                while ((answer = await socket.ReceiveAsync()) is not (ResumedFrame or ResumeFailedFrame or null))
                {
                }
                if (answer is not ResumedFrame resumedFrame)
                    return (resumed, await socket.ClosedAsync(), token);
                token = resumedFrame.Token;
                resumed++;
                inRoom = true;
            }
        }

        var leech = TestClient.NewInstallKey();
        var (first, token) = await SeatAsync(leech, create: true);
        var (second, otherToken) = await SeatAsync(TestClient.NewInstallKey(), create: false);
        await using var bobsNetwork = new LoopbackRelay(server.RoomsUri);
        using var bob = await TestClient.ConnectAsync(bobsNetwork.Uri, "Bob", version, installKey: TestClient.NewInstallKey());
        bob.Client.JoinRoom("history");
        await bob.NextAsync<RoomJoined>("join");
        for (var i = 0; i < 20; i++)
            bob.Client.RaiseEvent(1, new IntValue(i), EventReceivers.Others);
        await RoomTraffic.BarrierAsync(bob, bob);

        // Small frames: the count of resumes stops the first connection, then the user's count the next.
        var (resumed, close, next) = await LeechAsync(first, token, inRoom: true);
        Assert.Equal((3, CloseReasons.RequestFlood), (resumed, close));
        first.Dispose();
        using (var again = await ConnectAsync(leech))
        {
            var (more, closed, _) = await LeechAsync(again, next, inRoom: false);
            Assert.Equal((2, CloseReasons.RequestFlood), (more, closed));
        }

        // Replayed bytes count too: with 40 KB of history, two full replays do not fit one connection's 60 KB.
        var big = new StringValue(new string('x', 3900));
        for (var i = 0; i < 10; i++)
            bob.Client.RaiseEvent(2, big, EventReceivers.Others);
        await RoomTraffic.BarrierAsync(bob, bob);
        var (replays, cut, _) = await LeechAsync(second, otherToken, inRoom: true);
        Assert.Equal((1, CloseReasons.RequestFlood), (replays, cut));
        second.Dispose();

        // Bob, honest, drops and resumes with everything he missed, on each new connection.
        for (var drop = 0; drop < 3; drop++)
        {
            bobsNetwork.Cut();
            Assert.True((await bob.NextAsync<Disconnected>("bob drops")).RoomKept);
            Assert.True(bob.Client.Resume());
            await bob.NextAsync<Resumed>($"bob resumes ({drop + 1})");
        }
    }

    [Fact]
    public async Task A_websocket_ping_flood_is_closed_with_request_flood_and_a_few_pings_are_answered()
    {
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:RequestsPerSecond=5", "--Rooms:Limits:RefusalsBeforeClose=10");
        var room = await RoomTraffic.RoomAsync(server, new RoomOptions { IsListed = false }, "Ann", "Bob");

        await using var polite = await PingSocket.OpenAsync(server.RoomsUri, Wire.Subprotocol);
        Assert.True(await polite.PingAsync(3));
        for (var i = 0; i < 100 && polite.Pongs < 3; i++)
            await Task.Delay(50);
        Assert.Equal(3, polite.Pongs);
        Assert.False(polite.IsClosed);

        await using var flood = await PingSocket.OpenAsync(server.RoomsUri, Wire.Subprotocol);
        await flood.PingAsync(100_000);
        Assert.Equal(CloseReasons.RequestFlood, await flood.ClosedAsync(TimeSpan.FromSeconds(15)));
        // Answered within its budget, and not one after.
        Assert.InRange(flood.Pongs, 0, 5);

        await RoomTraffic.BarrierAsync(room[0], room);
    }
}
