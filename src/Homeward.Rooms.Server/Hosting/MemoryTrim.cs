using Homeward.Rooms.Server.Gateway;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// Gives memory back to the system once rooms let go of a lot of it (after a spike: many big caches and replay
/// buffers, or thousands of connections, gone). The collector alone keeps what it took until it next needs to
/// collect the oldest generation, which a quiet server may never do; one compacting collection that decommits
/// what is free brings the process back towards idle. It runs only after a large release, so a busy server never
/// pays for it twice in a row.
/// </summary>
internal sealed class MemoryTrim(RoomCensus census, SessionRegistry sessions, ILoggerFactory loggers) : BackgroundService
{
    /// <summary>Bytes of caches and replay buffers let go of, or their worth in connections, that call for a trim.</summary>
    public const long ReleasedBytes = 32L * 1024 * 1024;

    private const long BytesPerConnection = 20 * 1024;
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    private readonly ILogger logger = loggers.CreateLogger("Homeward.Rooms.Server.Memory");

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        long peak = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                var held = census.CachedBytes + sessions.Count * BytesPerConnection;
                peak = Math.Max(peak, held);
                if (peak - held < ReleasedBytes)
                    continue;
                var before = Environment.WorkingSet;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                logger.Trimmed((peak - held) >> 20, before >> 20, Environment.WorkingSet >> 20);
                peak = held;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
