using Homeward.Rooms.Server.Gateway;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// Gives memory back to the system after a spike. The collector keeps what it took until it next needs to collect
/// the oldest generation, which a server gone quiet may not do for hours; one compacting collection that decommits
/// what is free brings the process back towards idle. It runs when the rooms let go of a lot at once (big caches and
/// replay buffers, or thousands of connections), or when a burst of allocation has died down, and never twice
/// within a minute, so a busy server does not pay for it.
/// </summary>
internal sealed class MemoryTrim(RoomCensus census, SessionRegistry sessions, ILoggerFactory loggers) : BackgroundService
{
    /// <summary>Bytes of caches and replay buffers let go of, or their worth in connections, that call for a trim.</summary>
    public const long ReleasedBytes = 32L * 1024 * 1024;

    /// <summary>Allocated since the last trim: a spike's worth, whose leftovers the old generation may hold.</summary>
    public const long SpikeBytes = 512L * 1024 * 1024;

    /// <summary>Allocated within one period: below it the spike is over.</summary>
    public const long QuietBytes = 32L * 1024 * 1024;

    private const long BytesPerConnection = 20 * 1024;
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Between = TimeSpan.FromMinutes(1);

    private readonly ILogger logger = loggers.CreateLogger("Homeward.Rooms.Server.Memory");

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        long peak = 0;
        var allocatedAtTrim = GC.GetTotalAllocatedBytes();
        var allocatedBefore = allocatedAtTrim;
        var trimmedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                var held = census.CachedBytes + sessions.Count * BytesPerConnection;
                peak = Math.Max(peak, held);
                var allocated = GC.GetTotalAllocatedBytes();
                var quietNow = allocated - allocatedBefore < QuietBytes;
                allocatedBefore = allocated;
                var released = peak - held >= ReleasedBytes;
                var spikeOver = allocated - allocatedAtTrim >= SpikeBytes && quietNow;
                if (!(released || spikeOver) || System.Diagnostics.Stopwatch.GetElapsedTime(trimmedAt) < Between)
                    continue;
                var before = Environment.WorkingSet;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                logger.Trimmed((allocated - allocatedAtTrim) >> 20, (peak - held) >> 20, before >> 20, Environment.WorkingSet >> 20);
                peak = held;
                allocatedAtTrim = GC.GetTotalAllocatedBytes();
                trimmedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
