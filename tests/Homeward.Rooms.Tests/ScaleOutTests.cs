using System.Globalization;
using System.Net.Sockets;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Two server processes on a local Redis form one cluster: a room made through one is joined through
/// the other, events flow both ways, and when one process dies the other's rooms carry on.
/// </summary>
public sealed class ScaleOutTests : IAsyncLifetime
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly List<ChildProcess> processes = [];
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(2) };
    private ChildProcess? redis;
    private ChildProcess? east;
    private ChildProcess? west;
    private Uri eastUri = null!;
    private Uri westUri = null!;

    public async Task InitializeAsync()
    {
        try
        {
            await StartClusterAsync();
        }
        catch
        {
            // A failed start-up gets no DisposeAsync call: don't leave the processes behind.
            await DisposeAsync();
            throw;
        }
    }

    private async Task StartClusterAsync()
    {
        var redisServer = ChildProcess.FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not on PATH: install the Debian package redis-server to run the scale-out test.");
        var redisPort = FreePorts.Next();
        redis = Track(ChildProcess.Start(redisServer, ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]));
        await WaitForPortAsync(redisPort, redis, "redis-server");

        var clusterId = "test-" + Guid.NewGuid().ToString("N")[..8];
        // One after the other: two silos joining at the same moment on a busy machine can time out each other's probes.
        (east, eastUri) = StartServer(redisPort, clusterId);
        await WaitForSilosAsync(east, eastUri, 1);
        (west, westUri) = StartServer(redisPort, clusterId);
        await WaitForSilosAsync(west, westUri);
        await WaitForSilosAsync(east, eastUri);
    }

    public Task DisposeAsync()
    {
        foreach (var process in Enumerable.Reverse(processes))
            process.Dispose();
        http.Dispose();
        return Task.CompletedTask;
    }

    [Fact]
    public async Task Two_processes_share_rooms_and_the_survivor_carries_on_when_one_dies()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(Rooms(eastUri), "Ann", version);
        using var bob = await TestClient.ConnectAsync(Rooms(westUri), "Bob", version);
        using var cid = await TestClient.ConnectAsync(Rooms(westUri), "Cid", version);
        using var dee = await TestClient.ConnectAsync(Rooms(westUri), "Dee", version);

        // A room made through the east process, joined through the west one.
        ann.Client.CreateRoom("shared", new RoomOptions { MaxPlayers = 2, IsListed = false });
        await ann.NextAsync<RoomJoined>("create on east");
        bob.Client.JoinRoom("shared");
        await bob.ExpectAsync<RoomJoined>("join from west");
        Assert.Equal([ann.UserId, bob.UserId], bob.Room.Members.Select(m => m.UserId));
        await ann.NextAsync<MemberEntered>("bob enters");

        for (var i = 0; i < 5; i++)
        {
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All);
            bob.Client.RaiseEvent(4, new IntValue(i), EventReceivers.All);
        }
        var atAnn = await ann.CollectAsync<EventReceived>("events at ann", 10);
        var atBob = await bob.CollectAsync<EventReceived>("events at bob", 10);
        Assert.Equal(atAnn, atBob);
        Assert.Equal(5, atBob.Count(e => e.SenderId == ann.UserId));

        // A second room lives on the west process, with a member connected through east.
        using var eve = await TestClient.ConnectAsync(Rooms(eastUri), "Eve", version);
        cid.Client.CreateRoom("west-room", new RoomOptions { MaxPlayers = 3, IsListed = false });
        await cid.NextAsync<RoomJoined>("create on west");
        dee.Client.JoinRoom("west-room");
        await dee.NextAsync<RoomJoined>("join on west");
        eve.Client.JoinRoom("west-room");
        await eve.NextAsync<RoomJoined>("join on west from east");
        await cid.NextAsync<MemberEntered>("eve enters", e => e.Member.UserId == eve.UserId);

        east!.Kill();
        Assert.Equal(DisconnectCause.ConnectionLost, (await ann.NextAsync<Disconnected>("east dies")).Cause);
        // Bob's room was on east: once the cluster notices, its heartbeat finds the room gone.
        Assert.Equal("RoomLost", (await bob.NextAsync<LeftRoom>("east dies", timeout: TimeSpan.FromSeconds(90))).Reason);
        // The west room is quiet, so no failed delivery tells it of Eve: it notices her gateway is gone itself.
        Assert.Equal(eve.UserId, (await cid.NextAsync<MemberLeft>("eve's process died", timeout: TimeSpan.FromSeconds(90))).Member.UserId);

        cid.Client.RaiseEvent(1, new IntValue(42), EventReceivers.Others);
        Assert.Equal(new IntValue(42), (await dee.NextAsync<EventReceived>("west room after east died")).Payload);
        // New rooms need the cluster to have noticed: part of the grain directory lived on east.
        await WaitForSilosAsync(west!, westUri, 1);
        bob.Client.CreateRoom("after", new RoomOptions { MaxPlayers = 2, IsListed = false });
        await bob.NextAsync<RoomJoined>("a new room on the survivor");
    }

    [Fact]
    public async Task Every_request_works_from_a_connection_on_another_process_than_its_room()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(Rooms(eastUri), "Ann", version);
        using var bob = await TestClient.ConnectAsync(Rooms(westUri), "Bob", version);
        using var cid = await TestClient.ConnectAsync(Rooms(westUri), "Cid", version);
        using var dee = await TestClient.ConnectAsync(Rooms(westUri), "Dee", version);

        // The room lives on east, where its creator is; once the creator leaves, the master is on west.
        var initial = new Dictionary<string, RoomValue> { ["seat"] = new IntValue(1) };
        ann.Client.CreateRoom("far", new RoomOptions { MaxPlayers = 4, InitialProperties = initial, PlayerTtlMs = 60_000 });
        await ann.NextAsync<RoomJoined>("create on east");
        bob.Client.JoinRoom("far");
        await bob.NextAsync<RoomJoined>("join from west");
        ann.Client.LeaveRoom();
        await ann.NextAsync<LeftRoom>("the creator leaves");
        await bob.NextAsync<MasterSwitched>("bob is master");

        var requests = new (string Name, Func<bool> Send, Func<Task> Seen)[]
        {
            ("set properties", () => bob.Client.SetProperties(new Dictionary<string, RoomValue?> { ["slots"] = new StringArrayValue(["Bob", ""]), ["seat"] = null }),
                async () => Assert.Equal(["Bob", ""], Assert.IsType<StringArrayValue>((await bob.NextAsync<PropertiesChanged>("properties")).Changed["slots"]).Values)),
            ("load a scene", () => bob.Client.LoadScene(3), () => RoomTraffic.BarrierAsync(bob, bob)),
            ("set room options", () => bob.Client.SetRoomOptions(isListed: true, playerTtlMs: 30_000), () => RoomTraffic.BarrierAsync(bob, bob)),
            ("raise a cached event", () => bob.Client.RaiseEvent(7, new Vec2ArrayValue([new Vec2(1, 2)]), EventReceivers.Others, addToCache: true), () => RoomTraffic.BarrierAsync(bob, bob)),
            ("set a nick name", () => cid.Client.SetNickName("Cidney"), () => Task.CompletedTask),
            ("join by name", () => cid.Client.JoinRoom("far"), async () => await cid.NextAsync<RoomJoined>("cid joins")),
            ("join at random", () => dee.Client.JoinRandomRoom(4), async () => await dee.NextAsync<RoomJoined>("dee joins at random")),
            ("leave as inactive", () => dee.Client.LeaveRoom(becomeInactive: true), async () => await bob.NextAsync<MemberInactive>("dee leaves as inactive")),
        };
        foreach (var (name, send, seen) in requests)
        {
            Assert.True(send(), $"{name}: not sent");
            await seen();
        }

        await RoomTraffic.BarrierAsync(bob, cid);
        Assert.Empty(bob.Seen.OfType<OperationFailed>());
        Assert.Equal(["slots"], cid.Room.Properties.Keys);
        Assert.Equal(3, cid.Room.Scene);
        Assert.Equal(30_000, cid.Room.Options.PlayerTtlMs);
        Assert.Equal(["Bob", "Cidney", "Dee"], cid.Room.Members.Select(m => m.NickName));
        Assert.Equal([new Vec2(1, 2)], Assert.IsType<Vec2ArrayValue>(cid.Seen.OfType<EventReceived>().Single(e => e.Code == 7).Payload).Values);

        // Leaving while frames are on their way to the leaver, then closing the room, is routine: no
        // delivery may go to a member's connection after it let go of the room.
        for (var i = 0; i < 20; i++)
            bob.Client.RaiseEvent(2, new IntValue(i), EventReceivers.All);
        cid.Client.LeaveRoom();
        await cid.NextAsync<LeftRoom>("cid leaves amid events");
        bob.Client.LeaveRoom();
        await bob.NextAsync<LeftRoom>("the last active member leaves");
        using var eve = await TestClient.ConnectAsync(Rooms(eastUri), "Eve", version);
        eve.Client.CreateRoom("after", new RoomOptions { IsListed = false });
        await eve.NextAsync<RoomJoined>("a room after the close");
        foreach (var process in new[] { east!, west! })
        {
            Assert.DoesNotContain("Unexpected target grain", process.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("fail:", process.Output, StringComparison.Ordinal);
        }
    }

    private (ChildProcess Process, Uri Http) StartServer(int redisPort, string clusterId)
    {
        var http = new Uri($"http://127.0.0.1:{FreePorts.Next()}");
        var dll = Path.Combine(AppContext.BaseDirectory, "Homeward.Rooms.Server.dll");
        var process = Track(ChildProcess.Start("dotnet",
        [
            dll,
            "--urls", http.ToString(),
            "--Rooms:Clustering:Mode=redis",
            $"--Rooms:Clustering:RedisConnectionString=127.0.0.1:{redisPort}",
            $"--Rooms:Clustering:ClusterId={clusterId}",
            $"--Rooms:Clustering:SiloPort={FreePorts.Next()}",
            $"--Rooms:Clustering:GatewayPort={FreePorts.Next()}",
            "--Logging:LogLevel:Default=Warning",
        ]));
        return (process, http);
    }

    private ChildProcess Track(ChildProcess process)
    {
        processes.Add(process);
        return process;
    }

    private static Uri Rooms(Uri http) => new UriBuilder(http) { Scheme = "ws", Path = "/rooms" }.Uri;

    /// <summary>Until the process sees this many active silos (bounded; a readiness check, not a timing).</summary>
    private async Task WaitForSilosAsync(ChildProcess process, Uri http, int silos = 2)
    {
        var deadline = DateTimeOffset.UtcNow + StartTimeout;
        while (DateTimeOffset.UtcNow < deadline)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"a server process exited during start-up:\n{process.Output}");
            try
            {
                if (await this.http.GetStringAsync(new Uri(http, "/health/silos")) == silos.ToString(CultureInfo.InvariantCulture))
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the server did not see {silos} active silos within {StartTimeout}:\n{process.Output}");
    }

    private static async Task WaitForPortAsync(int port, ChildProcess process, string name)
    {
        var deadline = DateTimeOffset.UtcNow + StartTimeout;
        while (DateTimeOffset.UtcNow < deadline)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"{name} exited during start-up:\n{process.Output}");
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync("127.0.0.1", port);
                return;
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        throw new TimeoutException($"{name} did not listen on {port}:\n{process.Output}");
    }
}
