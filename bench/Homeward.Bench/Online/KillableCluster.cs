using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Homeward.Bench.Rooms;

namespace Homeward.Bench.Online;

/// <summary>
/// Two room server processes in one cluster on a Redis of their own, all on loopback: rooms are kept in the
/// Redis, so the process holding a room can be killed and the other takes the room up.
/// </summary>
public sealed class KillableCluster : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process redis;
    private readonly int redisPort;
    private readonly string clusterId = "bench-" + Guid.NewGuid().ToString("N")[..8];
    private readonly List<ServerProcess> servers = [];
    private readonly bool keepRooms;

    private KillableCluster(Process redis, int redisPort, bool keepRooms)
    {
        this.redis = redis;
        this.redisPort = redisPort;
        this.keepRooms = keepRooms;
    }

    public bool KeepRooms => keepRooms;

    /// <summary>The rooms addresses of the live processes; a room made through the first lives in it.</summary>
    public IReadOnlyList<Uri> Rooms => [.. servers.Select(s => s.Rooms)];

    /// <param name="keepRooms">Rooms kept in the Redis (the servers' default), or living only in their process.</param>
    public static async Task<KillableCluster> StartAsync(bool keepRooms = true)
    {
        var program = new[] { "/usr/bin/redis-server", "/usr/sbin/redis-server" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("--kill-server needs redis-server (the Debian package redis-server)");
        var port = FreePort();
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start redis-server");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var cluster = new KillableCluster(process, port, keepRooms);
        try
        {
            await WaitForPortAsync(port);
            // One after the other: two silos joining at once on a busy machine can time out each other's probes.
            await cluster.AddServerAsync();
            await cluster.AddServerAsync();
            return cluster;
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
    }

    /// <summary>Kills (SIGKILL) the process holding rooms made through <see cref="Rooms"/>[0]; returns the stamp of the kill.</summary>
    public long KillHolder()
    {
        var holder = servers[0];
        servers.RemoveAt(0);
        var at = Stopwatch.GetTimestamp();
        holder.Kill();
        holder.Dispose();
        return at;
    }

    /// <summary>Starts a process (in place of a killed one), and returns once every live one sees it.</summary>
    public async Task AddServerAsync()
    {
        var server = await ServerProcess.StartAsync(AppContext.BaseDirectory,
        [
            "--Rooms:Clustering:Mode=redis",
            $"--Rooms:Clustering:RedisConnectionString=127.0.0.1:{redisPort.ToString(CultureInfo.InvariantCulture)}",
            $"--Rooms:Clustering:ClusterId={clusterId}",
            $"--Rooms:Clustering:KeepRooms={keepRooms}",
        ]);
        servers.Add(server);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        foreach (var s in servers)
        {
            while (true)
            {
                try
                {
                    if (await http.GetStringAsync(new Uri(s.Http, "/health/silos")) == servers.Count.ToString(CultureInfo.InvariantCulture))
                        break;
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                {
                }
                if (clock.Elapsed > Patience)
                    throw new TimeoutException($"the cluster did not see {servers.Count} server processes within {Patience.TotalSeconds:F0} s");
                await Task.Delay(100);
            }
        }
    }

    public void Dispose()
    {
        foreach (var server in servers)
            server.Dispose();
        servers.Clear();
        if (!redis.HasExited)
            redis.Kill();
        redis.Dispose();
    }

    private static async Task WaitForPortAsync(int port)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (clock.Elapsed < Patience)
            {
                await Task.Delay(50);
            }
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
