/*
 * Starts the server as a child process with a capped number of file descriptors, then opens more
 * sockets to it than the cap allows, each with an unfinished request. While the sockets are held,
 * two members who were already in a room must still exchange traffic. Once they are released, a
 * new client must be able to connect. Readiness is polled before and after the flood, and the
 * polling stops early if the child process dies.
 */
using System.Globalization;
using System.Net.Sockets;
using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>
/// A server process with few file descriptors, flooded with half-sent requests, refuses what it cannot
/// hold and keeps serving its rooms, instead of running out and taking every room down with it.
/// </summary>
public sealed class DescriptorLimitTests
{
    /// <summary>
    /// Must stay below Flood: each connection the server holds costs it a descriptor, so 1,500
    /// sockets cannot all fit under 1,024.
    /// </summary>
    private const int Descriptors = 1024;
    private const int Flood = 1500;

    [Fact]
    public async Task Half_sent_requests_past_the_descriptor_limit_are_refused_and_rooms_go_on()
    {
        // prlimit applies the cap and then runs the given command, so only the server is limited
        // and the test process can open the whole flood.
        var prlimit = ChildProcess.FindOnPath("prlimit") ?? throw new InvalidOperationException("prlimit (util-linux) is not on PATH");
        var port = FreePorts.Next();
        var http = new Uri($"http://127.0.0.1:{port}");
        using var server = ChildProcess.Start(prlimit,
        [
            $"--nofile={Descriptors}", "dotnet", Path.Combine(AppContext.BaseDirectory, "Homeward.Rooms.Server.dll"),
            "--urls", http.ToString(),
            $"--Rooms:Clustering:SiloPort={FreePorts.Next()}",
            // Only the descriptor limit is under test: one address may take everything.
            "--Rooms:Limits:MaxConnectionsPerAddress=100000",
            "--Rooms:Limits:ConnectionBurstPerAddress=100000",
            "--Logging:LogLevel:Default=Warning",
        ]);
        // The short timeout turns a stalled server into a cancelled request, which IsReadyAsync
        // counts as not ready.
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        await WaitForAsync(server, () => IsReadyAsync(probe, http), "the server to start");

        var rooms = new UriBuilder(http) { Scheme = "ws", Path = "/rooms" }.Uri;
        var version = "fd-" + Guid.NewGuid().ToString("N")[..8];
        using var ann = await TestClient.ConnectAsync(rooms, "Ann", version);
        using var bob = await TestClient.ConnectAsync(rooms, "Bob", version);
        ann.Client.CreateRoom("room", new RoomOptions { IsListed = false });
        await ann.NextAsync<RoomJoined>("create");
        bob.Client.JoinRoom("room");
        await bob.NextAsync<RoomJoined>("join");

        // Holding the clients here keeps their sockets open until the finally block, which frees
        // the server's descriptors even when an assertion fails.
        var flood = new List<TcpClient>(Flood);
        try
        {
            for (var i = 0; i < Flood; i++)
                flood.Add(await HalfRequestAsync(port));
            // Give the server a moment under the flood; a process out of descriptors dies within it.
            await Task.Delay(2000);
            Assert.False(server.HasExited, $"the server died under the flood:\n{server.Output}");
            await RoomTraffic.BarrierAsync(ann, ann, bob);
        }
        finally
        {
            foreach (var client in flood)
                client.Dispose();
        }
        await WaitForAsync(server, () => IsReadyAsync(probe, http), "the server to take connections again");
        using var cid = await TestClient.ConnectAsync(rooms, "Cid", version);
        Assert.False(server.HasExited);
    }

    private static async Task<TcpClient> HalfRequestAsync(int port)
    {
        var client = new TcpClient();
        try
        {
            await client.ConnectAsync("127.0.0.1", port);
            // The blank line that ends the headers is left out, so the server has to keep the
            // connection open for the rest.
            await client.GetStream().WriteAsync("GET /rooms HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
        }
        catch (Exception ex) when (ex is SocketException or IOException)
        {
            // Refused or cut: what a full server may do.
        }
        // Returned even when connecting failed, so the caller disposes every client the same way.
        return client;
    }

    private static async Task<bool> IsReadyAsync(HttpClient probe, Uri http)
    {
        try
        {
            return (await probe.GetAsync(new Uri(http, "/health/ready"))).IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static async Task WaitForAsync(ChildProcess process, Func<Task<bool>> condition, string what)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!await condition())
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the server exited waiting for {what}:\n{process.Output}");
            // After 60 seconds the token makes this delay throw, which ends the wait with a
            // cancellation. The token does not interrupt a running condition, so a condition needs
            // its own time limit, as the probe has.
            await Task.Delay(100, timeout.Token);
        }
    }
}
