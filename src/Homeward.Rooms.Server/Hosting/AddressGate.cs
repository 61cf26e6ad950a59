using System.Collections.Concurrent;
using System.Net;
using Homeward.Rooms.Server.Gateway;
using Microsoft.AspNetCore.Connections;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// Caps what one address may hold and how fast it may open connections, counted at the TCP level before
/// any HTTP is read, so one host cannot take every descriptor with half-sent requests.
/// </summary>
internal sealed class AddressGate(RoomLimits limits, TimeProvider time, RoomMetrics metrics)
{
    private static readonly TimeSpan ForgetAfter = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<IPAddress, Entry> addresses = new();
    private int accepts;

    private sealed class Entry(TokenBucket rate)
    {
        public TokenBucket Rate { get; } = rate;

        public int Open { get; set; }

        public long LastSeen { get; set; }
    }

    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var address })
        {
            await next(connection).ConfigureAwait(false);
            return;
        }
        if (TryEnter(address) is not { } refusal)
        {
            try
            {
                await next(connection).ConfigureAwait(false);
            }
            finally
            {
                Leave(address);
            }
            return;
        }
        metrics.Refused(refusal);
        connection.Abort();
    }

    /// <summary>Connections open from an address now.</summary>
    public int OpenFrom(IPAddress address)
    {
        if (!addresses.TryGetValue(address, out var entry))
            return 0;
        lock (entry)
            return entry.Open;
    }

    /// <summary>Null when the address may connect, else the reason it may not.</summary>
    private string? TryEnter(IPAddress address)
    {
        if (Interlocked.Increment(ref accepts) % 4096 == 0)
            Sweep();
        var entry = addresses.GetOrAdd(address, _ => new Entry(new TokenBucket(time, limits.ConnectionBurstPerAddress, limits.ConnectionsPerAddressPerSecond)));
        lock (entry)
        {
            entry.LastSeen = time.GetTimestamp();
            if (entry.Open >= limits.MaxConnectionsPerAddress)
                return "AddressConnections";
            if (!entry.Rate.TryTake())
                return "AddressRate";
            entry.Open++;
            return null;
        }
    }

    private void Leave(IPAddress address)
    {
        if (!addresses.TryGetValue(address, out var entry))
            return;
        lock (entry)
        {
            if (entry.Open > 0)
                entry.Open--;
            entry.LastSeen = time.GetTimestamp();
        }
    }

    /// <summary>Forgets addresses with nothing open for a while, so the table does not grow without end.</summary>
    private void Sweep()
    {
        foreach (var (address, entry) in addresses)
        {
            lock (entry)
            {
                if (entry.Open == 0 && time.GetElapsedTime(entry.LastSeen) > ForgetAfter)
                    addresses.TryRemove(address, out _);
            }
        }
    }
}
