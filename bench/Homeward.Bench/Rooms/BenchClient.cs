/*
 * Simulates one player in a room and measures event delivery. Start connects and launches a
 * background loop that drains the client's reports into Handle, which completes the connected and
 * joined tasks or books an incoming event. Raise stamps each event with member, counter and send
 * time and addresses it to all, so Handle can derive latency and order from the payload alone.
 * RecordFromNow moves the threshold that decides which events are timed.
 */
using System.Diagnostics;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Bench.Rooms;

/// <summary>
/// One load-generating client: its report loop stands in for the game's frame loop, recording the
/// latency of every event it receives and checking each sender's counter for gaps and reorders.
/// </summary>
public sealed class BenchClient(int member, int roomSize) : IDisposable
{
    private const byte Code = 1;

    /// <summary>
    /// The counter expected next from each sender, indexed by member number, so members must lie in
    /// 0 to roomSize - 1. Zero matches the first value of Sent.
    /// </summary>
    private readonly int[] nextFrom = new int[roomSize];
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Asynchronous continuations keep an awaiting caller's code off the report loop, where it
    /// would delay polling and inflate latencies.
    /// </summary>
    private readonly TaskCompletionSource connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task loop = Task.CompletedTask;
    /// <summary>
    /// No timestamp reaches this value, so nothing is timed until RecordFromNow is called.
    /// </summary>
    private long recordFrom = long.MaxValue;

    public RoomClient Client { get; } = new(new RoomClientOptions { KeepAliveInBackground = TimeSpan.FromMinutes(10) });

    public int Member => member;

    /// <summary>Sender-to-receiver latencies of recorded events, in Stopwatch ticks.</summary>
    public List<long> Latencies { get; } = new(4096);

    /// <summary>Round trips of this client's own events.</summary>
    public List<long> RoundTrips { get; } = new(1024);

    public int Sent;
    public int[] ReceivedFrom { get; } = new int[roomSize];
    public int OutOfOrder;
    public string? Failure;

    public Task ConnectedTask => connected.Task;

    public Task JoinedTask => joined.Task;

    public void Start(Uri server, string nickName, string version)
    {
        Client.Connect(server, nickName, version);
        loop = Task.Run(ReportLoopAsync);
    }

    /// <summary>Only events sent from now on count for latency (the warm-up is left out).</summary>
    public void RecordFromNow() => Interlocked.Exchange(ref recordFrom, Stopwatch.GetTimestamp());

    /// <summary>
    /// Sent grows only after the client accepts the event, so a refused one leaves no gap in the
    /// counters receivers check.
    /// </summary>
    public bool Raise()
    {
        var now = Stopwatch.GetTimestamp();
        var payload = new IntArrayValue([member, Sent, (int)now, (int)(now >> 32)]);
        if (!Client.RaiseEvent(Code, payload, EventReceivers.All))
            return false;
        Sent++;
        return true;
    }

    private async Task ReportLoopAsync()
    {
        try
        {
            while (await Client.WaitForReportAsync(stop.Token))
            {
                while (Client.TryPoll(out var report))
                    Handle(report);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Handle(RoomReport report)
    {
        switch (report)
        {
            case Connected:
                connected.TrySetResult();
                break;
            case RoomJoined:
                joined.TrySetResult();
                break;
            case CreateRoomFailed or JoinRoomFailed or OperationFailed or Disconnected:
                // Keeps the first failure only. A task that has already completed ignores the
                // exception, so a later disconnect shows up here alone.
                Failure ??= report.ToString();
                connected.TrySetException(new InvalidOperationException(report.ToString()));
                joined.TrySetException(new InvalidOperationException(report.ToString()));
                break;
            case EventReceived { Code: Code, Payload: IntArrayValue { Values: [var from, var counter, var lo, var hi] } }:
                var now = Stopwatch.GetTimestamp();
                // The uint cast stops sign extension. Time 6442450944 travels as hi 1 and lo
                // -2147483648; without the cast the OR would give -2147483648.
                var sentAt = ((long)hi << 32) | (uint)lo;
                // One lost event counts once, but a swap counts three times: 0, 2, 1, 3 mismatches
                // at 2, 1 and 3, because the expectation follows whatever came last.
                if (counter != nextFrom[from])
                    Interlocked.Increment(ref OutOfOrder);
                nextFrom[from] = counter + 1;
                Interlocked.Increment(ref ReceivedFrom[from]);
                if (sentAt >= Interlocked.Read(ref recordFrom))
                {
                    lock (Latencies)
                        Latencies.Add(now - sentAt);
                    if (from == member)
                        RoundTrips.Add(now - sentAt);
                }
                break;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        Client.Dispose();
    }
}
