using System.Text.Json;
using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>What operators see: metrics for Prometheus, and log lines that are few, structured on request, and true.</summary>
public sealed class ObservabilityTests
{
    [Fact]
    public async Task Metrics_of_connections_rooms_events_and_deliveries_are_exported_for_prometheus()
    {
        await using var server = await OwnServer.StartAsync();
        var room = await RoomTraffic.RoomAsync(server, new RoomOptions { IsListed = false }, "Ann", "Bob");
        await RoomTraffic.BarrierAsync(room[0], room);

        using var http = new HttpClient();
        string text = "";
        // The exporter caches a scrape for a moment; a fresh one follows shortly.
        for (var attempt = 0; attempt < 50 && !text.Contains("homeward_rooms_events_in", StringComparison.Ordinal); attempt++)
        {
            text = await http.GetStringAsync(new Uri(server.HttpUri, "/metrics"));
            await Task.Delay(100);
        }
        // Ours, the runtime's (GC, thread pool) and the silo's, under the service's name.
        foreach (var name in new[] { "homeward_rooms_connections", "homeward_rooms_rooms", "homeward_rooms_members", "homeward_rooms_events_in", "homeward_rooms_events_out",
            "homeward_rooms_delivery_duration_seconds_bucket", "homeward_rooms_outbox_depth_bucket", "dotnet_gc_", "dotnet_thread_pool_", "orleans_", "service_name=\"homeward-rooms\"" })
            Assert.True(text.Contains(name, StringComparison.Ordinal), $"{name} is missing from /metrics:\n{text}");
    }

    [Fact]
    public async Task Logs_are_json_on_request_with_one_information_line_per_connection()
    {
        var port = FreePorts.Next();
        using var server = ChildProcess.Start("dotnet",
        [
            Path.Combine(AppContext.BaseDirectory, "Homeward.Rooms.Server.dll"),
            "--urls", $"http://127.0.0.1:{port}",
            $"--Rooms:Clustering:SiloPort={FreePorts.Next()}",
            "--Logging:Console:FormatterName=json",
            "--Logging:Console:FormatterOptions:IncludeScopes=false",
        ]);
        var rooms = new Uri($"ws://127.0.0.1:{port}/rooms");
        using var probe = new HttpClient();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            while (!server.Output.Contains("Room server listening", StringComparison.Ordinal))
            {
                Assert.False(server.HasExited, server.Output);
                await Task.Delay(100, timeout.Token);
            }
        }

        string userId;
        using (var ann = await TestClient.ConnectAsync(rooms, "Ann", "logs"))
        {
            userId = ann.UserId;
            ann.Client.CreateRoom("logged", new RoomOptions { IsListed = false });
            await ann.NextAsync<RoomJoined>("create");
            ann.Client.Disconnect();
            await ann.NextAsync<Disconnected>("disconnect");
        }
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15)))
        {
            while (!server.Output.Contains("closed", StringComparison.Ordinal) || !server.Output.Contains($"Connection {userId}", StringComparison.Ordinal))
                await Task.Delay(100, timeout.Token);
        }

        var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var entries = lines.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        // Stamped in ISO 8601, in UTC, with the date: lines from several hosts sort as one.
        Assert.All(entries, e => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", e.GetProperty("Timestamp").GetString()));
        var connection = entries.Where(e => e.GetProperty("Category").GetString() == "Homeward.Rooms.Server.Connections" && e.GetProperty("Message").GetString()!.Contains(userId, StringComparison.Ordinal)).ToList();
        Assert.Single(connection);
        Assert.Equal("Information", connection[0].GetProperty("LogLevel").GetString());
        Assert.Equal(userId, connection[0].GetProperty("State").GetProperty("UserId").GetString());
        // A room closing is routine: nothing of ours at warning or above, and no delivery to a connection that let go.
        // (The runtime's watchdog may warn of a starved machine, a loaded test host; that is not the room's doing.)
        Assert.DoesNotContain(entries, e => e.GetProperty("Category").GetString()!.StartsWith("Homeward", StringComparison.Ordinal)
            && e.GetProperty("LogLevel").GetString() is "Warning" or "Error" or "Critical");
        Assert.DoesNotContain(entries, e => e.GetProperty("Message").GetString()!.Contains("Unexpected target grain", StringComparison.Ordinal));
    }
}
