using System.Diagnostics;
using System.Globalization;

namespace Homeward.Bench.Rooms;

/// <summary>
/// The collector of a server process, read from its /metrics: bytes allocated so far, total pause time and
/// gen2 collections. Polled in the background, it bounds each gen2 pause from above by the pause time of
/// the poll interval the collection fell in (a process exposes no per-collection pause).
/// </summary>
public sealed class GcProbe : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(2) };
    private readonly Uri metrics;
    private readonly CancellationTokenSource stop = new();
    private readonly List<(TimeSpan At, GcSample Sample)> samples = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Task polling = Task.CompletedTask;

    public GcProbe(Uri server) => metrics = new Uri(server, "/metrics");

    public sealed record GcSample(long Allocated, double PauseSeconds, long Gen2);

    public void Start() => polling = Task.Run(PollAsync);

    public async Task<GcSample?> ReadAsync()
    {
        try
        {
            var text = await http.GetStringAsync(metrics);
            long allocated = -1, gen2 = -1;
            double pause = -1;
            foreach (var line in text.Split('\n'))
            {
                if (line.StartsWith("dotnet_gc_heap_total_allocated_bytes_total", StringComparison.Ordinal))
                    allocated = (long)Value(line);
                else if (line.StartsWith("dotnet_gc_pause_time_seconds_total", StringComparison.Ordinal))
                    pause = Value(line);
                else if (line.StartsWith("dotnet_gc_collections_total", StringComparison.Ordinal) && line.Contains("\"gen2\"", StringComparison.Ordinal))
                    gen2 = (long)Value(line);
            }
            return allocated < 0 || pause < 0 || gen2 < 0 ? null : new GcSample(allocated, pause, gen2);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>The longest pause (ms, an upper bound) of a poll interval holding a gen2 collection, and how many intervals held one.</summary>
    public (double WorstMs, int Gen2Intervals) WorstGen2Pause()
    {
        lock (samples)
        {
            var worst = 0.0;
            var count = 0;
            for (var i = 1; i < samples.Count; i++)
            {
                var (a, b) = (samples[i - 1].Sample, samples[i].Sample);
                if (b.Gen2 <= a.Gen2)
                    continue;
                count++;
                worst = Math.Max(worst, (b.PauseSeconds - a.PauseSeconds) * 1000);
            }
            return (worst, count);
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        await polling;
        stop.Dispose();
        http.Dispose();
    }

    private async Task PollAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            if (await ReadAsync() is { } sample)
            {
                lock (samples)
                    samples.Add((clock.Elapsed, sample));
            }
            try
            {
                await Task.Delay(Interval, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    private static double Value(string line) =>
        double.Parse(line[(line.LastIndexOf(' ') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>The probes of several processes read as one: bytes allocated summed, the worst gen2 pause of any.</summary>
public sealed class GcProbes : IAsyncDisposable
{
    private readonly List<GcProbe> probes;

    public GcProbes(IEnumerable<ServerProcess> servers)
    {
        probes = [.. servers.Select(s => new GcProbe(s.Http))];
        foreach (var probe in probes)
            probe.Start();
    }

    /// <summary>Bytes allocated so far by all the processes; null when one did not answer, a few times over.</summary>
    public async Task<long?> ReadAsync()
    {
        long total = 0;
        foreach (var probe in probes)
        {
            // A process busy with a load of 40,000 clients can miss a read's time-out; one miss must not lose the window's figure.
            GcProbe.GcSample? sample = null;
            for (var attempt = 0; attempt < 5 && sample is null; attempt++)
                sample = await probe.ReadAsync();
            if (sample is null)
                return null;
            total += sample.Allocated;
        }
        return total;
    }

    public (double WorstMs, int Gen2Intervals) WorstGen2Pause() =>
        probes.Select(p => p.WorstGen2Pause()).Aggregate((0.0, 0), (a, b) => (Math.Max(a.Item1, b.WorstMs), a.Item2 + b.Gen2Intervals));

    public async ValueTask DisposeAsync()
    {
        foreach (var probe in probes)
            await probe.DisposeAsync();
    }
}
