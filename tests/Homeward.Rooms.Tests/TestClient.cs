using Homeward.Rooms.Reports;
using Xunit.Sdk;

namespace Homeward.Rooms.Tests;

/// <summary>
/// A <see cref="RoomClient"/> driven the way a game drives it (Poll between "frames"), with waits that
/// end on the awaited report, never on a sleep. Every report polled is kept, in order, for assertions.
/// </summary>
public sealed class TestClient : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly List<RoomReport> seen = [];
    private int cursor;

    public TestClient(string name, RoomClientOptions? options = null)
    {
        Name = name;
        Client = new RoomClient(options ?? new RoomClientOptions { PingInterval = TimeSpan.FromMilliseconds(500) });
    }

    public string Name { get; }

    /// <summary>The app version it connected with.</summary>
    public string Version { get; private set; } = "";

    public RoomClient Client { get; }

    public string UserId => Client.UserId ?? throw new InvalidOperationException($"{Name} is not connected");

    public RoomState Room => Client.Room ?? throw new InvalidOperationException($"{Name} is in no room");

    /// <summary>Every report polled so far.</summary>
    public IReadOnlyList<RoomReport> Seen => seen;

    /// <summary>A fresh install's key, as the game makes one.</summary>
    public static string NewInstallKey() => System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    public static async Task<TestClient> ConnectAsync(Uri server, string name, string appVersion, RoomClientOptions? options = null, string? installKey = null)
    {
        var client = new TestClient(name, options) { Version = appVersion };
        Assert.True(client.Client.Connect(server, name, appVersion, installKey));
        await client.NextAsync<Connected>("connect");
        return client;
    }

    /// <summary>The next report of type <typeparamref name="T"/> (matching, if given), skipping others.</summary>
    public async Task<T> NextAsync<T>(string phase, Func<T, bool>? match = null, TimeSpan? timeout = null) where T : RoomReport
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        while (true)
        {
            while (cursor < seen.Count)
            {
                if (seen[cursor++] is T report && (match is null || match(report)))
                    return report;
            }
            await FillAsync(phase, typeof(T).Name, cts.Token);
        }
    }

    /// <summary>The very next report, whatever it is.</summary>
    public async Task<RoomReport> NextReportAsync(string phase, TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        while (cursor >= seen.Count)
            await FillAsync(phase, "any report", cts.Token);
        return seen[cursor++];
    }

    /// <summary>The very next report, which must be a <typeparamref name="T"/>.</summary>
    public async Task<T> ExpectAsync<T>(string phase) where T : RoomReport
    {
        var report = await NextReportAsync(phase);
        return report as T ?? throw new XunitException($"{Name}, {phase}: expected {typeof(T).Name}, got {report}");
    }

    /// <summary>Reports of type T from the next ones until (and including) the first that ends the list.</summary>
    public async Task<List<T>> CollectAsync<T>(string phase, int count, Func<T, bool>? match = null) where T : RoomReport
    {
        var list = new List<T>(count);
        while (list.Count < count)
            list.Add(await NextAsync($"{phase} ({list.Count + 1} of {count})", match));
        return list;
    }

    private async Task FillAsync(string phase, string wanted, CancellationToken token)
    {
        try
        {
            await Client.WaitForReportAsync(token);
        }
        catch (OperationCanceledException)
        {
            var recent = string.Join("; ", seen.Skip(Math.Max(0, seen.Count - 8)));
            throw new XunitException($"{Name}, {phase}: no {wanted} arrived. Last reports: {recent}");
        }
        while (Client.TryPoll(out var report))
            seen.Add(report);
    }

    /// <summary>Takes every report that has arrived into <see cref="Seen"/>, without waiting.</summary>
    public void Drain()
    {
        while (Client.TryPoll(out var report))
            seen.Add(report);
    }

    public void Dispose() => Client.Dispose();
}
