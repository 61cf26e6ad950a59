using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Homeward.Bench.Online;

namespace Homeward.Bench.Rooms;

/// <summary>
/// Where the room server's bytes go: the server in this process with lean clients beside it, and the runtime's
/// allocation samples (one about every 100 KB allocated, naming the type) summed by type over a window of steady
/// load. The clients' own types are in the list too; the server's are the ones of its namespaces and of the runtime
/// it calls. A sample stands for the ~100 KB before it, so the shares are estimates over many samples.
/// </summary>
public static class AllocationTypes
{
    public static async Task<int> RunAsync(string[] args)
    {
        int rooms = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 250;
        int seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        const int Size = 4;
        await using var server = await InProcessServer.StartAsync();
        var version = "alloc-" + Guid.NewGuid().ToString("N")[..8];
        var clients = new List<WireClient>();
        for (var r = 0; r < rooms; r++)
        {
            for (var m = 0; m < Size; m++)
            {
                var client = new WireClient(m, Size);
                await client.ConnectAsync(server.Rooms, $"p{m}", version);
                await client.EnterAsync($"room-{r}");
                clients.Add(client);
            }
        }
        using var stop = new CancellationTokenSource();
        var sending = Task.Run(async () =>
        {
            var random = new Random(8);
            var order = clients.OrderBy(_ => random.Next()).ToList();
            while (!stop.IsCancellationRequested)
            {
                var start = Stopwatch.GetTimestamp();
                foreach (var client in order)
                {
                    client.Raise();
                    await Task.Delay(TimeSpan.FromSeconds(1.0 / order.Count * 0.9));
                    if (stop.IsCancellationRequested)
                        return;
                }
                var left = TimeSpan.FromSeconds(1) - Stopwatch.GetElapsedTime(start);
                if (left > TimeSpan.Zero)
                    await Task.Delay(left);
            }
        });
        await Task.Delay(TimeSpan.FromSeconds(3));
        var received = clients.Sum(c => c.ReceivedFrom.Sum());
        using var listener = new Sampler();
        var before = GC.GetTotalAllocatedBytes(true);
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        var allocated = GC.GetTotalAllocatedBytes(true) - before;
        listener.Stop();
        var deliveries = clients.Sum(c => c.ReceivedFrom.Sum()) - received;
        stop.Cancel();
        await sending;
        foreach (var client in clients)
            client.Dispose();

        var total = listener.ByType.Values.Sum();
        Console.WriteLine($"{rooms} rooms of {Size}, 1 event/s per client, {seconds} s: {deliveries} deliveries, {allocated} B allocated in this process (server and clients) = {(double)allocated / Math.Max(1, deliveries):F0} B per delivery");
        Console.WriteLine("| type | share of sampled bytes | B per delivery (estimate) |");
        Console.WriteLine("|---|---|---|");
        foreach (var (type, bytes) in listener.ByType.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {type} | {100.0 * bytes / total:F1} % | {(double)allocated * bytes / total / Math.Max(1, deliveries):F1} |"));
        return 0;
    }

    private sealed class Sampler : EventListener
    {
        private volatile bool stopped;

        public ConcurrentDictionary<string, long> ByType { get; } = new();

        public void Stop() => stopped = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The GC keyword at the verbose level brings the allocation samples.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (stopped || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
                return;
            var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t] as string ?? "?" : "?";
            var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload![a], CultureInfo.InvariantCulture) : 100_000;
            ByType.AddOrUpdate(type, amount, (_, sum) => sum + amount);
        }
    }
}
