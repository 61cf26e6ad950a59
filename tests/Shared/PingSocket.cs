using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Homeward.Testing;

/// <summary>
/// A WebSocket spoken by hand over TCP, for what the runtime's own client never sends on request: WebSocket
/// pings, as many as asked. Reads the server's frames and keeps its pongs and its close reason.
/// </summary>
public sealed class PingSocket : IAsyncDisposable
{
    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly Task reading;
    private long pongs;

    private PingSocket(TcpClient tcp)
    {
        this.tcp = tcp;
        stream = tcp.GetStream();
        reading = Task.Run(ReadAsync);
    }

    /// <summary>Pongs the server sent back so far.</summary>
    public long Pongs => Interlocked.Read(ref pongs);

    /// <summary>The reason in the server's close frame, once one came; empty when the connection just ended.</summary>
    public string? CloseReason { get; private set; }

    public bool IsClosed => reading.IsCompleted;

    /// <summary>Opens /rooms with the room protocol, from <paramref name="from"/> when given (another loopback address).</summary>
    public static async Task<PingSocket> OpenAsync(Uri rooms, string subprotocol, IPAddress? from = null)
    {
        var tcp = new TcpClient(AddressFamily.InterNetwork);
        if (from is not null)
            tcp.Client.Bind(new IPEndPoint(from, 0));
        await tcp.ConnectAsync(rooms.Host, rooms.Port);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        var request = $"GET {rooms.AbsolutePath} HTTP/1.1\r\nHost: {rooms.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Protocol: {subprotocol}\r\n\r\n";
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        // The answer's head, byte by byte up to the blank line, so no frame after it is read here.
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0)
                throw new IOException("the server closed during the handshake");
            head.Append((char)one[0]);
        }
        if (!head.ToString().StartsWith("HTTP/1.1 101", StringComparison.Ordinal))
        {
            tcp.Dispose();
            throw new IOException("no upgrade: " + head.ToString().Split('\r')[0]);
        }
        return new PingSocket(tcp);
    }

    /// <summary>Sends <paramref name="count"/> pings as fast as the socket takes them; false once the server has closed.</summary>
    public async Task<bool> PingAsync(int count)
    {
        // A masked ping with a 4-byte payload, many to one write.
        const int Frame = 2 + 4 + 4;
        var batch = new byte[Frame * Math.Min(count, 256)];
        for (var at = 0; at < batch.Length; at += Frame)
        {
            batch[at] = 0x89;
            batch[at + 1] = 0x80 | 4;
            RandomNumberGenerator.Fill(batch.AsSpan(at + 2, 4));
        }
        try
        {
            for (var sent = 0; sent < count && !IsClosed; sent += batch.Length / Frame)
                await stream.WriteAsync(batch.AsMemory(0, Math.Min(batch.Length, (count - sent) * Frame)));
            return !IsClosed;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Waits for the server to end the connection; its close reason, or null when it did not within the time.</summary>
    public async Task<string?> ClosedAsync(TimeSpan within)
    {
        await Task.WhenAny(reading, Task.Delay(within));
        return reading.IsCompleted ? CloseReason ?? "" : null;
    }

    private async Task ReadAsync()
    {
        var header = new byte[10];
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header.AsMemory(0, 2));
                var opcode = header[0] & 0x0F;
                long length = header[1] & 0x7F;
                if (length == 126)
                {
                    await stream.ReadExactlyAsync(header.AsMemory(2, 2));
                    length = (header[2] << 8) | header[3];
                }
                else if (length == 127)
                {
                    await stream.ReadExactlyAsync(header.AsMemory(2, 8));
                    length = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(header.AsSpan(2, 8));
                }
                var payload = new byte[length];
                await stream.ReadExactlyAsync(payload);
                if (opcode == 0xA)
                    Interlocked.Increment(ref pongs);
                if (opcode == 0x8)
                {
                    CloseReason = payload.Length > 2 ? Encoding.UTF8.GetString(payload, 2, payload.Length - 2) : "";
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or ObjectDisposedException or SocketException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        tcp.Dispose();
        await reading.ConfigureAwait(false);
    }
}
