/*
 * Publishes the server's counts and timings through one meter, which RoomServerHost registers with
 * OpenTelemetry by name. The constructor creates the instruments: two read RoomCensus when metrics
 * are collected, the others move only when a caller reports something through the public methods.
 * Connections and members are running sums of changes, so each increase needs its matching
 * decrease or the reported level drifts.
 */
using System.Diagnostics.Metrics;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>The server's instruments, on the meter "Homeward.Rooms" (exported for Prometheus at /metrics).</summary>
public sealed class RoomMetrics
{
    public const string MeterName = "Homeward.Rooms";

    private readonly UpDownCounter<long> connections;
    private readonly UpDownCounter<long> members;
    private readonly Counter<long> eventsIn;
    private readonly Counter<long> eventsOut;
    private readonly Histogram<double> delivery;
    private readonly Histogram<long> outbox;
    private readonly Counter<long> refusals;
    private readonly Counter<long> closes;

    public RoomMetrics(IMeterFactory meters, RoomCensus census)
    {
        var meter = meters.Create(MeterName);
        connections = meter.CreateUpDownCounter<long>("homeward.rooms.connections", "{connection}", "Room connections open");
        // Read by callback at collection time, so room code updates only the census and never this
        // instrument.
        meter.CreateObservableUpDownCounter("homeward.rooms.rooms", () => census.Rooms, "{room}", "Rooms held by this process");
        meter.CreateObservableUpDownCounter("homeward.rooms.cache.bytes", () => census.CachedBytes, "By", "Bytes of cached events held by this process's rooms");
        members = meter.CreateUpDownCounter<long>("homeward.rooms.members", "{member}", "Active members in this process's rooms");
        eventsIn = meter.CreateCounter<long>("homeward.rooms.events.in", "{event}", "Events raised and accepted");
        eventsOut = meter.CreateCounter<long>("homeward.rooms.events.out", "{event}", "Events queued for delivery to members");
        // Boundaries are in seconds, matching TotalSeconds in Delivered: a wait of 3 ms records
        // 0.003 and lands in the bucket ending at 0.005.
        delivery = meter.CreateHistogram("homeward.rooms.delivery.duration", "s", "From a room queueing a frame to the member's gateway taking it",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0002, 0.0005, 0.001, 0.002, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 5] });
        // The last boundary equals the default RoomLimits.SendQueueLength; deeper outboxes fall
        // into the overflow bucket.
        outbox = meter.CreateHistogram<long>("homeward.rooms.outbox.depth", "{frame}", "Frames a member's outbox held when a delivery went out",
            advice: new InstrumentAdvice<long> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 64, 256, 1024, 4096] });
        refusals = meter.CreateCounter<long>("homeward.rooms.refusals", "{refusal}", "Requests and connections refused, by reason");
        closes = meter.CreateCounter<long>("homeward.rooms.closes", "{connection}", "Room connections closed, by reason");
    }

    public void ConnectionOpened() => connections.Add(1);

    /// <summary>
    /// Call once per ConnectionOpened: it lowers the open level and also counts the close under its
    /// reason.
    /// </summary>
    public void ConnectionClosed(string reason)
    {
        connections.Add(-1);
        closes.Add(1, new KeyValuePair<string, object?>("reason", reason));
    }

    /// <summary>
    /// Takes a signed change, negative when members leave, not the new total.
    /// </summary>
    public void MembersChanged(int delta) => members.Add(delta);

    /// <summary>
    /// An event for five receivers adds 1 in and 5 out; with no receivers it still counts as
    /// raised.
    /// </summary>
    public void EventRaised(int receivers)
    {
        eventsIn.Add(1);
        eventsOut.Add(receivers);
    }

    public void Delivered(TimeSpan waited, int frames)
    {
        delivery.Record(waited.TotalSeconds);
        outbox.Record(frames);
    }

    /// <summary>
    /// Each distinct reason becomes its own time series, so pass fixed words such as AddressGate's
    /// "AddressRate", not text holding ids or addresses.
    /// </summary>
    public void Refused(string reason) => refusals.Add(1, new KeyValuePair<string, object?>("reason", reason));
}
