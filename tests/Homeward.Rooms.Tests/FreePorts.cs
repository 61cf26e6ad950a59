using System.Net;
using System.Net.Sockets;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Loopback ports nobody listens on right now, for silos and child servers. They come from below the
/// system's ephemeral range: a port the system handed out for port 0 could be handed out again, to an
/// outgoing connection or another listener, before the child server binds it.
/// </summary>
internal static class FreePorts
{
    private const int First = 20000;
    private const int Count = 12000;

    // A random start keeps test processes running side by side apart; the counter keeps this one's apart.
    private static int next = Random.Shared.Next(Count);

    public static int Next()
    {
        for (var tries = 0; tries < Count; tries++)
        {
            var port = First + (Interlocked.Increment(ref next) % Count);
            try
            {
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                return port;
            }
            catch (SocketException)
            {
                // taken: try the next
            }
        }
        throw new InvalidOperationException($"no free loopback port in {First}..{First + Count - 1}");
    }
}
