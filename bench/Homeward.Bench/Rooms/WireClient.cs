using System.Buffers;
using System.Diagnostics;
using System.Net.WebSockets;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Values;
using MessagePack;

namespace Homeward.Bench.Rooms;

/// <summary>
/// A load-generating client of the room server that speaks the wire protocol itself, as lean as the relay's
/// client: no report queue, no room state, events read in place. Against the game's client library it
/// leaves out what the load generator's own collections and hops add to the tail, so it measures the server.
/// </summary>
public sealed class WireClient(int member, int roomSize) : IDisposable
{
    private const byte Code = 1;
    private const int EventFrameKey = 9;
    private const int IntArrayKey = 4;

    private readonly ClientWebSocket socket = new();
    private readonly SerialSender sender = new();
    private readonly int[] nextFrom = new int[roomSize];
    private readonly byte[] buffer = new byte[16 * 1024];
    private Task loop = Task.CompletedTask;
    private long recordFrom = long.MaxValue;

    public int Member => member;

    public List<long> Latencies { get; } = new(4096);

    public int Sent;
    public int[] ReceivedFrom { get; } = new int[roomSize];
    public int OutOfOrder;
    public string? Failure;

    /// <summary>Connects and is answered; from then on one frame at a time until in the room.</summary>
    public async Task ConnectAsync(Uri server, string nickName, string version)
    {
        socket.Options.AddSubProtocol(Wire.Subprotocol);
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(5);
        socket.Options.KeepAliveTimeout = TimeSpan.FromSeconds(15);
        await socket.ConnectAsync(server, CancellationToken.None);
        await sender.SendAsync(socket, Wire.Encode(new ConnectRequest(version, nickName)));
        await ExpectAsync<ConnectedFrame>();
    }

    /// <summary>Creates the room (the first member) or joins it, then starts reading events.</summary>
    public async Task EnterAsync(string room)
    {
        ClientFrame request = member == 0
            ? new CreateRoomRequest(room, new WireRoomOptions(roomSize, false, true, 0, 0, true, true, true, null))
            : new JoinRoomRequest(room);
        await sender.SendAsync(socket, Wire.Encode(request));
        await ExpectAsync<JoinedFrame>();
        loop = Task.Run(ReceiveLoopAsync);
    }

    public void RecordFromNow() => Interlocked.Exchange(ref recordFrom, Stopwatch.GetTimestamp());

    public void Raise()
    {
        var now = Stopwatch.GetTimestamp();
        var payload = Wire.Pack(new IntArrayValue([member, Sent++, (int)now, (int)(now >> 32)]));
        sender.Send(socket, Wire.Encode(new RaiseEventRequest(Code, payload, true, false)));
    }

    /// <summary>Reads frames until one of the kind wanted; a refusal on the way fails the client.</summary>
    private async Task<T> ExpectAsync<T>() where T : ServerFrame
    {
        while (true)
        {
            var length = await ReceiveAsync() ?? throw new InvalidOperationException("closed before the answer");
            switch (Wire.DecodeServer(buffer.AsMemory(0, length)))
            {
                case T wanted:
                    return wanted;
                case CreateFailedFrame or JoinFailedFrame or ErrorFrame or LeftRoomFrame:
                    throw new InvalidOperationException("refused");
            }
        }
    }

    /// <summary>One whole message into the buffer; null when the socket closed.</summary>
    private async Task<int?> ReceiveAsync()
    {
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
            if (result.MessageType == WebSocketMessageType.Close)
                return null;
            length += result.Count;
        }
        while (!result.EndOfMessage && length < buffer.Length);
        return length;
    }

    private async Task ReceiveLoopAsync()
    {
        try
        {
            while (await ReceiveAsync() is { } length)
            {
                var now = Stopwatch.GetTimestamp();
                if (!TryReadEvent(buffer.AsMemory(0, length), out var from, out var counter, out var sentAt))
                    continue;
                if (counter != nextFrom[from])
                    Interlocked.Increment(ref OutOfOrder);
                nextFrom[from] = counter + 1;
                Interlocked.Increment(ref ReceivedFrom[from]);
                if (sentAt >= Interlocked.Read(ref recordFrom))
                    Latencies.Add(now - sentAt);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        catch (MessagePackSerializationException ex)
        {
            Failure ??= ex.Message;
        }
    }

    /// <summary>Reads a bench event (member, counter, time) in place: the server's frames are [9, [seq, code, sender, payload, ...]] (keys are only ever appended).</summary>
    private static bool TryReadEvent(ReadOnlyMemory<byte> frame, out int from, out int counter, out long sentAt)
    {
        (from, counter, sentAt) = (0, 0, 0);
        var reader = new MessagePackReader(frame);
        if (reader.ReadArrayHeader() != 2 || reader.ReadInt32() != EventFrameKey || reader.ReadArrayHeader() < 4)
            return false;
        reader.Skip();
        if (reader.ReadByte() != Code)
            return false;
        reader.Skip();
        if (reader.ReadBytes() is not { } payload)
            return false;
        var value = new MessagePackReader(payload);
        if (value.ReadArrayHeader() != 2 || value.ReadInt32() != IntArrayKey || value.ReadArrayHeader() != 1 || value.ReadArrayHeader() != 4)
            return false;
        from = value.ReadInt32();
        counter = value.ReadInt32();
        var lo = value.ReadInt32();
        var hi = value.ReadInt32();
        sentAt = ((long)hi << 32) | (uint)lo;
        return true;
    }

    public void Dispose()
    {
        socket.Abort();
        socket.Dispose();
        sender.Dispose();
    }
}
