using System.Net;
using System.Net.Sockets;

namespace Homeward.Testing;

/// <summary>
/// A TCP relay on loopback between one client and the room server, to play a bad network: frozen, nothing
/// passes either way (as when every packet is lost) until it thaws; cut, every connection through it drops.
/// It only ever forwards to the loopback addresses it was made for. Given several, it is a load balancer
/// in front of several server processes: each connection goes to the first of them that takes it.
/// </summary>
public sealed class LoopbackRelay : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint[] targets;
    private readonly CancellationTokenSource stop = new();
    private readonly List<(TcpClient Client, TcpClient Server)> links = [];
    private readonly Lock gate = new();
    private readonly Task accepting;
    private volatile TaskCompletionSource thawed = Thawed();

    public LoopbackRelay(Uri server, params Uri[] fallbacks)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(fallbacks);
        targets = [.. fallbacks.Prepend(server).Select(uri =>
            IPAddress.TryParse(uri.Host, out var address) && IPAddress.IsLoopback(address)
                ? new IPEndPoint(address, uri.Port)
                : throw new ArgumentException("the relay forwards to a loopback address only", nameof(server)))];
        listener.Start();
        Uri = new UriBuilder(server) { Port = ((IPEndPoint)listener.LocalEndpoint).Port }.Uri;
        accepting = AcceptAsync();
    }

    /// <summary>The server's address through the relay.</summary>
    public Uri Uri { get; }

    public bool IsFrozen => !thawed.Task.IsCompleted;

    /// <summary>Nothing passes until <see cref="Thaw"/>; what was sent meanwhile follows then, as after a network outage.</summary>
    public void Freeze()
    {
        lock (gate)
        {
            if (!IsFrozen)
                thawed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    public void Thaw() => thawed.TrySetResult();

    /// <summary>Drops every connection through the relay at once, without a close on either side.</summary>
    public void Cut()
    {
        lock (gate)
        {
            foreach (var (client, server) in links)
            {
                Reset(client);
                Reset(server);
            }
            links.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        Thaw();
        await stop.CancelAsync();
        listener.Stop();
        Cut();
        try
        {
            await accepting;
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        stop.Dispose();
    }

    private static TaskCompletionSource Thawed()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    private static void Reset(TcpClient tcp)
    {
        try
        {
            if (tcp.Client is { } socket)
                socket.LingerState = new LingerOption(true, 0);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
        }
        tcp.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            var server = await ConnectAnyAsync();
            if (server is null)
            {
                client.Dispose();
                continue;
            }
            lock (gate)
                links.Add((client, server));
            _ = PumpAsync(client, server);
            _ = PumpAsync(server, client);
        }
    }

    private async Task<TcpClient?> ConnectAnyAsync()
    {
        foreach (var target in targets)
        {
            var server = new TcpClient();
            try
            {
                await server.ConnectAsync(target, stop.Token);
                return server;
            }
            catch (SocketException)
            {
                server.Dispose();
            }
        }
        return null;
    }

    private async Task PumpAsync(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var input = from.GetStream();
            var output = to.GetStream();
            while (true)
            {
                await thawed.Task.WaitAsync(stop.Token);
                var read = await input.ReadAsync(buffer, stop.Token);
                if (read == 0)
                    break;
                // Bytes read just as the relay froze wait with everything after them.
                await thawed.Task.WaitAsync(stop.Token);
                await output.WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
            to.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Reset(from);
            Reset(to);
        }
    }
}
