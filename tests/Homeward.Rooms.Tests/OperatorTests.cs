/*
 * Checks what an operator meets from outside, at three depths: building the host in the test
 * process to see settings refused, running the server's dll as a child process to see its exit
 * code and port, and starting an OwnServer with a low connection cap to see which paths still
 * answer when it is full. The full-port tests read the cap from the running server, let FillAsync
 * use it up, and dispose the held sockets in a finally block. WaitUntilAsync covers the child
 * process, whose start can only be seen by polling.
 */
using System.Globalization;
using System.Net.Sockets;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Tests;

/// <summary>What an operator relies on: settings checked at start, listen addresses the usual way, and health and metrics on a port of their own.</summary>
public sealed class OperatorTests
{
    /// <summary>
    /// Each row pairs an argument with the key the refusal must name. That is not always the key
    /// being set: Mode=Redis is refused over RedisConnectionString, which the row leaves out.
    /// </summary>
    public static TheoryData<string, string> BadSettings() => new()
    {
        { "--Rooms:Limits:MaxFrameBytes=-1", "Rooms:Limits:MaxFrameBytes" },
        { "--Rooms:Limits:EventsPerSecond=0", "Rooms:Limits:EventsPerSecond" },
        { "--Rooms:Limits:SendQueueLength=-3", "Rooms:Limits:SendQueueLength" },
        { "--Rooms:Limits:EventsPerSecond=many", "Rooms:Limits:EventsPerSecond" },
        { "--Rooms:Limits:SilenceTimeout=00:00:00", "Rooms:Limits:SilenceTimeout" },
        { "--Rooms:Clustering:Mode=mongo", "Rooms:Clustering:Mode" },
        { "--Rooms:Clustering:Mode=7", "Rooms:Clustering:Mode" },
        { "--Rooms:Clustering:Mode=Redis", "Rooms:Clustering:RedisConnectionString" },
        { "--Rooms:Clustering:RoomKeyExpiry=00:01:00", "Rooms:Clustering:RoomKeyExpiry" },
        { "--Rooms:Admin:Urls=http://127.0.0.1", "Rooms:Admin:Urls" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_stops_the_server_with_a_line_naming_it(string setting, string named)
    {
        // Build itself has to throw, so a bad value is caught before the host is started.
        var refused = Assert.Throws<SettingsException>(() => RoomServerHost.Build(ServerFixture.Arguments(setting)));
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public async Task The_process_exits_at_once_with_the_one_line_and_listens_on_the_ports_a_container_sets()
    {
        using (var bad = ChildProcess.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Homeward.Rooms.Server.dll"), "--Rooms:Limits:EventsPerSecond=0"]))
        {
            // The wait is bounded so that a server which wrongly accepts the setting fails the
            // test instead of hanging it; the output so far becomes the failure message.
            Assert.True(bad.WaitForExit(TimeSpan.FromSeconds(60)), bad.Output);
            Assert.Equal(2, bad.ExitCode);
            // Empty entries are dropped because a closing newline would otherwise count as a
            // second line; a stack trace would still fail Single.
            var line = Assert.Single(bad.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Rooms:Limits:EventsPerSecond is 0", line, StringComparison.Ordinal);
        }

        // No --urls and nothing in the settings files: the container's port variable decides.
        var port = FreePorts.Next();
        using var server = ChildProcess.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Homeward.Rooms.Server.dll"), $"--Rooms:Clustering:SiloPort={FreePorts.Next()}"],
            new Dictionary<string, string> { ["ASPNETCORE_HTTP_PORTS"] = port.ToString(CultureInfo.InvariantCulture) });
        // An attempt that runs past two seconds throws TaskCanceledException, which WaitUntilAsync
        // takes as not ready yet.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        await WaitUntilAsync(server, async () => (await http.GetAsync(new Uri($"http://127.0.0.1:{port}/health/live"))).IsSuccessStatusCode);
    }

    [Fact]
    public async Task Health_is_answered_while_the_room_port_is_full_and_an_admin_port_takes_metrics_and_health_alone()
    {
        var admin = FreePorts.Next();
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:MaxConnections=4", $"--Rooms:Admin:Urls=http://127.0.0.1:{admin}");
        // The number of connections to hold comes from the server's own Transport cap, not from
        // the 4 passed above.
        var caps = (ConnectionCaps)server.Services.GetService(typeof(ConnectionCaps))!;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var adminUri = new Uri($"http://127.0.0.1:{admin}");

        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(new Uri(server.HttpUri, "/metrics"))).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(new Uri(adminUri, "/rooms"))).StatusCode);
        Assert.True((await http.GetAsync(new Uri(adminUri, "/metrics"))).IsSuccessStatusCode);

        // The room port full of half-sent requests: its own health check is still answered, and the admin port's.
        var held = new List<TcpClient>();
        try
        {
            await FillAsync(server.HttpUri.Port, caps.Transport, held);
            // A zero pooled lifetime keeps connections from being reused, so each request below
            // has to get a new one accepted while the port is full.
            using var fresh = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { Timeout = TimeSpan.FromSeconds(5) };
            Assert.Equal(System.Net.HttpStatusCode.OK, (await fresh.GetAsync(new Uri(adminUri, "/health/live"))).StatusCode);
            var onRoomPort = await fresh.GetAsync(new Uri(server.HttpUri, "/health/live"));
            // With an admin port set, the room port does not serve health, but a 404 is still an
            // HTTP answer: the full port took the connection and replied.
            Assert.Equal(System.Net.HttpStatusCode.NotFound, onRoomPort.StatusCode);
        }
        finally
        {
            foreach (var client in held)
                client.Dispose();
        }
    }

    [Fact]
    public async Task Without_an_admin_port_health_is_answered_on_a_full_room_port_and_nothing_else_is()
    {
        await using var server = await OwnServer.StartAsync("--Rooms:Limits:MaxConnections=4");
        var caps = (ConnectionCaps)server.Services.GetService(typeof(ConnectionCaps))!;
        var held = new List<TcpClient>();
        try
        {
            await FillAsync(server.HttpUri.Port, caps.Transport, held);
            using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { Timeout = TimeSpan.FromSeconds(5) };
            Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(new Uri(server.HttpUri, "/health/live"))).StatusCode);
            // The same client on the same full port gets 200 for health and 503 here, so the path
            // decides, not the connection.
            Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, (await http.GetAsync(new Uri(server.HttpUri, "/rooms"))).StatusCode);
        }
        finally
        {
            foreach (var client in held)
                client.Dispose();
        }
    }

    /// <summary>Half-sent requests up to the room port's cap.</summary>
    private static async Task FillAsync(int port, int count, List<TcpClient> held)
    {
        for (var i = 0; i < count; i++)
        {
            var client = new TcpClient();
            // Listed before connecting, so the caller's finally block disposes it even if the
            // connect or write throws.
            held.Add(client);
            await client.ConnectAsync("127.0.0.1", port);
            // The blank line that ends the headers is missing, so the server goes on waiting for
            // the rest and the connection stays occupied.
            await client.GetStream().WriteAsync("GET /rooms HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
        }
    }

    private static async Task WaitUntilAsync(ChildProcess process, Func<Task<bool>> ready)
    {
        // Only the delay takes this token, so after 60 seconds the cancellation is thrown outside
        // the try and ends the test, while a cancelled attempt inside it is just retried.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            // A process that has died can never become ready, so this fails at once and shows its
            // output.
            Assert.False(process.HasExited, process.Output);
            try
            {
                if (await ready())
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100, timeout.Token);
        }
    }
}
