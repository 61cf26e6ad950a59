/*
 * Starts a Redis and two server processes that share it, and tears them down after the test.
 * InitializeAsync brings them up strictly in order, Redis, east, west, and waits for each to be
 * ready before the next step; derived tests then use East, West and their addresses. Readiness is
 * polled, over TCP for Redis and over HTTP for the servers' own count of active silos. Every
 * process goes through Track, which is how DisposeAsync finds it again, even after a start-up that
 * failed half-way.
 */
using System.Globalization;
using System.Net.Sockets;

namespace Homeward.Rooms.Tests;

/// <summary>Two server processes on a local Redis, started for each test: "east" first, then "west".</summary>
public abstract class TwoProcessCluster : IAsyncLifetime
{
    /// <summary>
    /// Applies to each wait separately, not to the start-up as a whole.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// In start order, which DisposeAsync reverses.
    /// </summary>
    private readonly List<ChildProcess> processes = [];
    /// <summary>
    /// The short time-out turns a hanging health request into one failed probe, so
    /// WaitForSilosAsync can try again within its own deadline.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(2) };
    private ChildProcess? redis;

    private protected ChildProcess? East { get; private set; }

    private protected ChildProcess? West { get; private set; }

    protected Uri EastUri { get; private set; } = null!;

    protected Uri WestUri { get; private set; } = null!;

    /// <summary>Whether the servers keep rooms in storage on the Redis (their default), so a room outlives its process.</summary>
    private protected virtual bool KeepRooms => true;

    /// <summary>Settings of both servers on top of the cluster's own.</summary>
    private protected virtual IEnumerable<string> ServerSettings => [];

    /// <summary>The cluster's Redis, on loopback.</summary>
    protected int RedisPort { get; private set; }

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
            // Rethrown so that the test reports the start-up error, not a later null address.
            throw;
        }
    }

    private async Task StartClusterAsync()
    {
        var redisServer = ChildProcess.FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not on PATH: install the Debian package redis-server to run the scale-out test.");
        var redisPort = FreePorts.Next();
        RedisPort = redisPort;
        // An empty save rule and no append-only file turn Redis persistence off, so a run leaves
        // no data on disk.
        redis = Track(ChildProcess.Start(redisServer, ["--port", redisPort.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]));
        await WaitForPortAsync(redisPort, redis, "redis-server");

        // Both servers get this id and so find each other; a new one per start-up keeps clusters
        // apart.
        var clusterId = "test-" + Guid.NewGuid().ToString("N")[..8];
        // One after the other: two silos joining at the same moment on a busy machine can time out each other's probes.
        var (east, eastUri) = StartServer(redisPort, clusterId);
        (East, EastUri) = (east, eastUri);
        await WaitForSilosAsync(east, eastUri, 1);
        var (west, westUri) = StartServer(redisPort, clusterId);
        (West, WestUri) = (west, westUri);
        // Each process has its own view of the membership, so both must report two silos before a
        // test may rely on the cluster.
        await WaitForSilosAsync(west, westUri);
        await WaitForSilosAsync(east, eastUri);
    }

    public Task DisposeAsync()
    {
        // Last started goes first, so the servers are gone before the Redis they depend on.
        foreach (var process in Enumerable.Reverse(processes))
            process.Dispose();
        http.Dispose();
        return Task.CompletedTask;
    }

    private (ChildProcess Process, Uri Http) StartServer(int redisPort, string clusterId)
    {
        // Three free ports go to each server: this one for HTTP and web sockets, and one each for
        // silo and gateway below. The local hides the HttpClient field of the same name.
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
            $"--Rooms:Clustering:KeepRooms={KeepRooms}",
            .. ServerSettings,
        ]));
        return (process, http);
    }

    /// <summary>
    /// Called directly on the started process, before any wait that can throw, so that no process
    /// escapes DisposeAsync.
    /// </summary>
    private ChildProcess Track(ChildProcess process)
    {
        processes.Add(process);
        return process;
    }

    protected static Uri Rooms(Uri http) => new UriBuilder(http) { Scheme = "ws", Path = "/rooms" }.Uri;

    /// <summary>Until the process sees this many active silos (bounded; a readiness check, not a timing).</summary>
    private protected async Task WaitForSilosAsync(ChildProcess process, Uri http, int silos = 2)
    {
        var deadline = DateTimeOffset.UtcNow + StartTimeout;
        while (DateTimeOffset.UtcNow < deadline)
        {
            // A process that has died won't become ready, so fail now with its output instead of
            // using up the deadline.
            if (process.HasExited)
                throw new InvalidOperationException($"a server process exited during start-up:\n{process.Output}");
            try
            {
                // The count must match exactly, so the same wait serves for a cluster that
                // shrinks: after one of two processes dies, waiting for 1 lasts until the survivor
                // has dropped the other. A refused connection, an error status or a time-out
                // counts as not ready yet.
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

    internal static async Task WaitForPortAsync(int port, ChildProcess process, string name)
    {
        var deadline = DateTimeOffset.UtcNow + StartTimeout;
        while (DateTimeOffset.UtcNow < deadline)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"{name} exited during start-up:\n{process.Output}");
            try
            {
                // A completed connect is the whole check; the connection is closed at once and
                // nothing is sent.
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
