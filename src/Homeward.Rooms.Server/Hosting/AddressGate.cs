using System.Collections.Concurrent;
using System.Net;
using Homeward.Rooms.Server.Gateway;
using Microsoft.AspNetCore.Connections;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// Caps what one address may hold and how fast it may open connections, counted at the TCP level before
/// any HTTP is read, so one host cannot take every descriptor with half-sent requests. Also caps the room
/// port's connections as a whole, with a few more above the cap that may only ask for /health, and the admin
/// port's apart, so a full room port never leaves a load balancer or an operator unanswered.
/// </summary>
internal sealed class AddressGate(RoomLimits limits, TimeProvider time, RoomMetrics metrics, ConnectionCaps caps, IReadOnlySet<int> adminPorts, int adminConnections)
{
    /// <summary>Connections above the room port's cap that are let in for a health check only.</summary>
    public const int HealthReserve = 16;

    /// <summary>Set in a connection's items when it came in above the cap: it may ask for /health only.</summary>
    public const string HealthOnly = "homeward.health-only";

    private static readonly TimeSpan ForgetAfter = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<IPAddress, Entry> addresses = new();
    private int accepts;
    private int open;
    private int adminOpen;

    /// <summary>Every TCP connection Kestrel may hold: the room port's, its health reserve and the admin port's.</summary>
    public int KestrelLimit => caps.Transport + HealthReserve + (adminPorts.Count > 0 ? adminConnections : 0);

    public bool IsAdmin(int localPort) => adminPorts.Contains(localPort);

    private sealed class Entry(TokenBucket rate)
    {
        public TokenBucket Rate { get; } = rate;

        public int Open { get; set; }

        public long LastSeen { get; set; }
    }

    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        if (connection.LocalEndPoint is IPEndPoint { Port: var port } && adminPorts.Contains(port))
        {
            await AdminAsync(connection, next).ConfigureAwait(false);
            return;
        }
        var total = Interlocked.Increment(ref open);
        try
        {
            if (total > caps.Transport + HealthReserve)
            {
                metrics.Refused("ConnectionCap");
                connection.Abort();
                return;
            }
            if (total > caps.Transport)
                connection.Items[HealthOnly] = true;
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
        finally
        {
            Interlocked.Decrement(ref open);
        }
    }

    private async Task AdminAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        try
        {
            if (Interlocked.Increment(ref adminOpen) > adminConnections)
            {
                metrics.Refused("AdminConnections");
                connection.Abort();
                return;
            }
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref adminOpen);
        }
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
