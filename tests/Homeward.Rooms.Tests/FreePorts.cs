using System.Net;
using System.Net.Sockets;

namespace Homeward.Rooms.Tests;

/// <summary>Loopback ports nobody listens on right now, for silos and child servers.</summary>
internal static class FreePorts
{
    public static int Next()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
