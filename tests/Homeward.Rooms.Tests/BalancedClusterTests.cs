/*
 * Starts real processes on free loopback ports and checks that a two-player game survives the loss
 * of either server. InitializeAsync brings them up in dependency order, waiting for each layer to
 * answer before the next one starts. The test then plays numbered turns before, between and after
 * the faults; PlayTurnAsync polls both clients, reconnects the one that dropped and returns when
 * both have the other's number. Started processes are kept in one list, which DisposeAsync walks
 * backwards, while the servers array holds the current process for each of the two HTTP ports.
 */
using System.Globalization;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>
/// The operators' topology of deploy/compose.yaml, run as processes on loopback: Redis, two servers and
/// HAProxy with the balancer configuration from deploy/haproxy. Two players reach the servers only
/// through the balancer; one server is stopped with SIGTERM, comes back, then the other is killed, and
/// their game goes on with every event delivered once, in order.
/// </summary>
public sealed class BalancedClusterTests : IAsyncLifetime
{
    /// <summary>
    /// Applies to each health wait separately, not to the whole start-up.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// The limit for one turn, including the detection of a lost server, the resume and the
    /// delivery of both events.
    /// </summary>
    private static readonly TimeSpan Failover = TimeSpan.FromSeconds(120);
    /// <summary>
    /// A seat is kept for 180 seconds, longer than the 120 a turn may take, so a slow failover
    /// fails as a timeout and not as a lost seat.
    /// </summary>
    private static readonly RoomOptions Kept = new() { MaxPlayers = 2, IsListed = false, PlayerTtlMs = 180_000 };

    private readonly List<ChildProcess> processes = [];
    /// <summary>
    /// The short timeout turns a hanging probe into a TaskCanceledException, which the wait loops
    /// take as "not yet" and try again.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(2) };
    private readonly string clusterId = "balanced-" + Guid.NewGuid().ToString("N")[..8];
    /// <summary>
    /// Drawn once per server and reused on restart, because the balancer is given these addresses
    /// only at its own start.
    /// </summary>
    private readonly int[] httpPorts = [FreePorts.Next(), FreePorts.Next()];
    private readonly ChildProcess?[] servers = new ChildProcess?[2];
    private int redisPort;
    private int balancerPort;

    public async Task InitializeAsync()
    {
        try
        {
            var redisServer = ChildProcess.FindOnPath("redis-server")
                ?? throw new InvalidOperationException("redis-server is not on PATH: install the Debian package redis-server (test.sh does).");
            var haproxy = ChildProcess.FindOnPath("haproxy")
                ?? throw new InvalidOperationException("haproxy is not on PATH: install the Debian package haproxy (test.sh does).");
            redisPort = FreePorts.Next();
            var redis = Track(ChildProcess.Start(redisServer, ["--port", Text(redisPort), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]));
            // Redis must be listening before the first server starts, since the servers are given
            // its address for their clustering.
            await TwoProcessCluster.WaitForPortAsync(redisPort, redis, "redis-server");

            // The first is given its address as a command-line setting, the second as the container images give it.
            servers[0] = StartServer(0, byEnvironment: false);
            // The first server must stand alone before the second joins. Afterwards both are asked
            // for a count of 2, because one seeing the other does not prove the reverse.
            await WaitForSilosAsync(0, 1);
            servers[1] = StartServer(1, byEnvironment: true);
            await WaitForSilosAsync(1, 2);
            await WaitForSilosAsync(0, 2);

            balancerPort = FreePorts.Next();
            var config = Path.Combine(RepositoryRoot(), "deploy", "haproxy", "haproxy.cfg");
            // With -db HAProxy stays in the foreground, so the tracked process is the balancer
            // itself. The addresses go in through the environment, which lets the deployed
            // configuration be used unchanged.
            var balancer = Track(ChildProcess.Start(haproxy, ["-db", "-f", config], new Dictionary<string, string>
            {
                ["HAPROXY_BIND"] = $"127.0.0.1:{Text(balancerPort)}",
                ["ROOMS_SERVER_A"] = $"127.0.0.1:{Text(httpPorts[0])}",
                ["ROOMS_SERVER_B"] = $"127.0.0.1:{Text(httpPorts[1])}",
            }));
            await WaitForReadyThroughBalancerAsync(balancer);
        }
        catch
        {
            // A failure halfway must not leave the processes started so far running; the list
            // holds just those, so the normal clean-up handles a partial start too.
            await DisposeAsync();
            throw;
        }
    }

    public Task DisposeAsync()
    {
        // Last started, first stopped: the balancer goes before the servers and Redis goes last.
        // The static call is deliberate, as List's own Reverse works in place and returns nothing
        // to loop over.
        foreach (var process in Enumerable.Reverse(processes))
            process.Dispose();
        http.Dispose();
        return Task.CompletedTask;
    }

    [Fact]
    public async Task Through_the_balancer_a_game_outlives_one_server_stopped_and_another_killed()
    {
        var version = RoomTraffic.NewVersion();
        var through = new Uri($"ws://127.0.0.1:{Text(balancerPort)}/rooms");
        // Frequent pings let a client notice a dead connection soon, and the background allowance
        // of 240 seconds is twice the limit for a turn.
        var patient = new RoomClientOptions { PingInterval = TimeSpan.FromMilliseconds(500), KeepAliveInBackground = 2 * Failover };
        using var ann = await TestClient.ConnectAsync(through, "Ann", version, patient, TestClient.NewInstallKey());
        using var bob = await TestClient.ConnectAsync(through, "Bob", version, patient, TestClient.NewInstallKey());
        ann.Client.CreateRoom("balanced", Kept);
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("balanced");
        await bob.NextAsync<RoomJoined>("join");
        await ann.NextAsync<MemberEntered>("bob enters");
        TestClient[] players = [ann, bob];

        // The counter runs on through all three phases, so the values sent are 1 to 9 without a
        // gap and can be compared as one sequence at the end.
        var turn = 0;
        for (; turn < 3; turn++)
            await PlayTurnAsync(players, turn + 1, "before any fault");

        // Stopped as a service manager stops it: its connections close with the server's own reason.
        Assert.True(servers[0]!.Terminate(TimeSpan.FromSeconds(30)), "the first server did not stop on SIGTERM");
        Assert.Contains("Homeward room server", servers[0]!.Output, StringComparison.Ordinal);
        // The end is computed once, before the loop moves the counter: from 3 it becomes 6, and
        // this phase sends 4, 5 and 6.
        for (var end = turn + 3; turn < end; turn++)
            await PlayTurnAsync(players, turn + 1, "after the first server stopped");

        // Back on its port, then the other dies without a word.
        servers[0] = StartServer(0, byEnvironment: true);
        // The restarted server must be back in the cluster before the other is killed; otherwise
        // no server would be left to carry the game.
        await WaitForSilosAsync(0, 2);
        servers[1]!.Kill();
        for (var end = turn + 3; turn < end; turn++)
            await PlayTurnAsync(players, turn + 1, "after the second server was killed");

        // Lists the numbers a client received under one code, in order of arrival and with repeats
        // kept, so a lost, doubled or swapped event makes the comparison with 1 to 9 fail.
        static int[] From(TestClient client, byte code) =>
            [.. client.Seen.OfType<EventReceived>().Where(e => e.Code == code).Select(e => ((IntValue)e.Payload!).Value)];
        Assert.Equal(Enumerable.Range(1, turn), From(bob, 1));
        Assert.Equal(Enumerable.Range(1, turn), From(ann, 2));
        // Both players must have resumed at least once; without this the test could pass although
        // the faults never touched one of them.
        Assert.Contains(ann.Seen, r => r is Resumed);
        Assert.Contains(bob.Seen, r => r is Resumed);
    }

    /// <summary>
    /// Each player raises the turn's event; done once each has the other's. A player whose connection drops resumes
    /// through the balancer as the game does (again after a pause while the room is not yet taken up).
    /// </summary>
    private static async Task PlayTurnAsync(TestClient[] players, int value, string phase)
    {
        // The event code is the player's position plus one: Ann sends 1 and Bob sends 2. Each
        // event is raised once per turn and is not raised again here after a drop.
        for (var i = 0; i < players.Length; i++)
            players[i].Client.RaiseEvent((byte)(i + 1), new IntValue(value), EventReceivers.Others);
        // Position in each player's report list from which this turn reads on; it only moves
        // forward, so no report is handled twice.
        var marks = players.Select(p => p.Seen.Count).ToArray();
        var got = new bool[players.Length];
        // When to try the next resume, or null while none is due.
        var resumeAt = new DateTimeOffset?[players.Length];
        var deadline = DateTimeOffset.UtcNow + Failover;
        while (!got.All(g => g))
        {
            // The message carries the last six reports of each player, enough to see where the
            // turn got stuck.
            if (DateTimeOffset.UtcNow > deadline)
                throw new TimeoutException($"{phase}, turn {value}: " + string.Join(" | ", players.Select(p => $"{p.Name}: {string.Join("; ", p.Seen.Skip(Math.Max(0, p.Seen.Count - 6)))}")));
            for (var i = 0; i < players.Length; i++)
            {
                var player = players[i];
                player.Drain();
                for (; marks[i] < player.Seen.Count; marks[i]++)
                {
                    switch (player.Seen[marks[i]])
                    {
                        // A drop is expected as long as the room is kept. The resume waits 300 ms,
                        // and a further Disconnected sets a new time, which is how failed attempts
                        // are repeated.
                        case Disconnected d:
                            Assert.True(d.RoomKept, $"{player.Name}, {phase}: the room was lost: {d}");
                            resumeAt[i] = DateTimeOffset.UtcNow + TimeSpan.FromMilliseconds(300);
                            break;
                        case ResumeFailed f:
                            Assert.Fail($"{player.Name}, {phase}: the resume failed: {f}");
                            break;
                        // Only the other player's event with this turn's number counts: in turn 4
                        // Ann needs code 2 with value 4. Older numbers are passed over here and
                        // judged by the final comparison.
                        case EventReceived e when e.Code != i + 1 && e.Payload is IntValue { Value: var v } && v == value:
                            got[i] = true;
                            break;
                    }
                }
                // The time is cleared before the call, so one drop leads to one attempt until
                // another drop is reported.
                if (resumeAt[i] is { } at && DateTimeOffset.UtcNow >= at)
                {
                    resumeAt[i] = null;
                    // False while a connection is under way: its end, if it fails, is reported and tried again.
                    player.Client.Resume();
                }
            }
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Starts the server for one slot. The HTTP port stays that of the slot, while the silo port is
    /// new on each start, so a restarted server joins under a new cluster address.
    /// </summary>
    private ChildProcess StartServer(int index, bool byEnvironment)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Homeward.Rooms.Server.dll");
        List<string> arguments =
        [
            dll,
            "--Rooms:Clustering:Mode=redis",
            $"--Rooms:Clustering:RedisConnectionString=127.0.0.1:{Text(redisPort)}",
            $"--Rooms:Clustering:ClusterId={clusterId}",
            $"--Rooms:Clustering:SiloPort={Text(FreePorts.Next())}",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Homeward.Rooms.Server.Version=Information",
        ];
        var environment = new Dictionary<string, string>();
        if (byEnvironment)
            environment["ASPNETCORE_HTTP_PORTS"] = Text(httpPorts[index]);
        else
            arguments.InsertRange(1, ["--urls", $"http://127.0.0.1:{Text(httpPorts[index])}"]);
        return Track(ChildProcess.Start("dotnet", arguments, environment));
    }

    private async Task WaitForSilosAsync(int index, int silos)
    {
        var deadline = DateTimeOffset.UtcNow + StartTimeout;
        var process = servers[index]!;
        while (DateTimeOffset.UtcNow < deadline)
        {
            // An exited process can no longer become healthy, so the wait ends at once and shows
            // its output instead of running into the timeout.
            if (process.HasExited)
                throw new InvalidOperationException($"a server process exited during start-up:\n{process.Output}");
            try
            {
                // The answer must equal the wanted number exactly: while 2 is awaited, an answer
                // of 1 keeps the loop going.
                if (await http.GetStringAsync(new Uri($"http://127.0.0.1:{Text(httpPorts[index])}/health/silos")) == Text(silos))
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the server did not see {silos} active silos within {StartTimeout}:\n{process.Output}");
    }

    private async Task WaitForReadyThroughBalancerAsync(ChildProcess balancer)
    {
        var deadline = DateTimeOffset.UtcNow + StartTimeout;
        while (DateTimeOffset.UtcNow < deadline)
        {
            if (balancer.HasExited)
                throw new InvalidOperationException($"haproxy exited during start-up:\n{balancer.Output}");
            try
            {
                // GetAsync returns an error status as an ordinary answer, so a balancer that has
                // no ready server yet simply leads to another try. One success is enough,
                // whichever server gave it.
                using var answer = await http.GetAsync(new Uri($"http://127.0.0.1:{Text(balancerPort)}/health/ready"));
                if (answer.IsSuccessStatusCode)
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the balancer did not pass a ready server within {StartTimeout}:\n{balancer.Output}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until the configuration file is found, so the depth
        // of the build folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "deploy", "haproxy", "haproxy.cfg")))
                return dir.FullName;
        }
        throw new InvalidOperationException("deploy/haproxy/haproxy.cfg not found above the test's folder");
    }

    /// <summary>
    /// Registers a process as soon as it has started, so that clean-up reaches it even if the next
    /// step throws.
    /// </summary>
    private ChildProcess Track(ChildProcess process)
    {
        processes.Add(process);
        return process;
    }

    /// <summary>
    /// Ports and counts go into arguments, addresses and a text comparison, so they must not depend
    /// on the machine's culture.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
