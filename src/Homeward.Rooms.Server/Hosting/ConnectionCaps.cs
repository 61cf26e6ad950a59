using System.Globalization;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// How many connections the process takes, worked out at start from the settings and the process's
/// file-descriptor limit: running out of descriptors kills the whole process, every room with it.
/// </summary>
/// <param name="Transport">TCP connections Kestrel keeps open at once, before or after the upgrade.</param>
/// <param name="Sessions">Room connections; above it a client is told <see cref="CloseReasons.TooManyConnections"/>.</param>
/// <param name="DescriptorLimit">The soft descriptor limit read at start, if any.</param>
public sealed record ConnectionCaps(int Transport, int Sessions, long? DescriptorLimit)
{
    public static ConnectionCaps From(RoomLimits limits, long? descriptorLimit)
    {
        // Room connections plus room to refuse politely and to answer health checks.
        long transport = limits.MaxConnections + Margin(limits.MaxConnections);
        if (descriptorLimit is { } fds)
        {
            // The silo, its peers, logs and the runtime need descriptors of their own.
            var reserve = Math.Max(limits.ReservedDescriptors, fds / 8);
            transport = Math.Min(transport, fds - reserve);
        }
        transport = Math.Max(transport, 2);
        var sessions = Math.Max(1, Math.Min(limits.MaxConnections, transport - Margin(transport)));
        return new ConnectionCaps((int)transport, (int)sessions, descriptorLimit);
    }

    private static long Margin(long connections) => Math.Max(16, connections / 50);

    /// <summary>The soft limit on open files from /proc/self/limits; null where there is none or it cannot be read.</summary>
    public static long? ReadDescriptorLimit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
