using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Http.Features;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// Counts the WebSocket control frames (pings and pongs) a client sends. The WebSocket answers a ping by itself,
/// inside its receive, so the connection never sees one: this reads the frame headers on the bytes' way in and
/// asks the connection's budget for each. Once the connection says stop, what the client sends is read and
/// dropped, so no ping is answered while the close goes out.
/// </summary>
internal sealed class ControlFrameMeter
{
    private Func<bool>? take;

    /// <summary>Puts the meter between the upgraded connection and the WebSocket the middleware makes of it.</summary>
    public static void Install(HttpContext context)
    {
        var meter = new ControlFrameMeter();
        context.Items[typeof(ControlFrameMeter)] = meter;
        if (context.Features.Get<IHttpUpgradeFeature>() is { } upgrade)
            context.Features.Set<IHttpUpgradeFeature>(new Upgrade(upgrade, meter));
        if (context.Features.Get<IHttpExtendedConnectFeature>() is { } connect)
            context.Features.Set<IHttpExtendedConnectFeature>(new ExtendedConnect(connect, meter));
    }

    public static ControlFrameMeter? Of(HttpContext context) => context.Items.TryGetValue(typeof(ControlFrameMeter), out var meter) ? meter as ControlFrameMeter : null;

    /// <summary>Asked once per control frame; false stops the connection's input.</summary>
    public void OnControlFrame(Func<bool> take) => this.take = take;

    private bool Take() => take?.Invoke() ?? true;

    private sealed class Upgrade(IHttpUpgradeFeature inner, ControlFrameMeter meter) : IHttpUpgradeFeature
    {
        public bool IsUpgradableRequest => inner.IsUpgradableRequest;

        public async Task<Stream> UpgradeAsync() => new MeteredStream(await inner.UpgradeAsync().ConfigureAwait(false), meter);
    }

    private sealed class ExtendedConnect(IHttpExtendedConnectFeature inner, ControlFrameMeter meter) : IHttpExtendedConnectFeature
    {
        public bool IsExtendedConnect => inner.IsExtendedConnect;

        public string? Protocol => inner.Protocol;

        public async ValueTask<Stream> AcceptAsync() => new MeteredStream(await inner.AcceptAsync().ConfigureAwait(false), meter);
    }

    /// <summary>The connection's stream, with the client's frame headers read as they pass.</summary>
    private sealed class MeteredStream(Stream inner, ControlFrameMeter meter) : Stream
    {
        private readonly byte[] header = new byte[14];
        private int headerLength;
        private int headerNeeded = 2;
        private long payloadLeft;
        private bool stopped;

        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => false;

        public override bool CanWrite => inner.CanWrite;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        // Every read that waits for the client would otherwise allocate its state machine: one per frame received.
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            while (true)
            {
                var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
                if (read == 0 || (!stopped && Scan(buffer.Span[..read])))
                    return read;
                // Stopped: the close is on its way out; nothing more the client sends is answered.
                stopped = true;
            }
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        /// <summary>Walks frame headers; false once the connection's budget says stop.</summary>
        private bool Scan(ReadOnlySpan<byte> bytes)
        {
            var i = 0;
            while (i < bytes.Length)
            {
                if (payloadLeft > 0)
                {
                    var skip = (int)Math.Min(payloadLeft, bytes.Length - i);
                    payloadLeft -= skip;
                    i += skip;
                    continue;
                }
                header[headerLength++] = bytes[i++];
                if (headerLength == 2)
                {
                    var length7 = header[1] & 0x7F;
                    headerNeeded = 2 + (length7 == 126 ? 2 : length7 == 127 ? 8 : 0) + ((header[1] & 0x80) != 0 ? 4 : 0);
                }
                if (headerLength < 2 || headerLength < headerNeeded)
                    continue;
                var length = (long)(header[1] & 0x7F);
                if (length == 126)
                    length = (header[2] << 8) | header[3];
                else if (length == 127)
                    length = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(header.AsSpan(2, 8)) & long.MaxValue;
                payloadLeft = length;
                headerLength = 0;
                headerNeeded = 2;
                // 0x9 ping, 0xA pong.
                if ((header[0] & 0x0F) is 0x9 or 0xA && !meter.Take())
                    return false;
            }
            return true;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => inner.WriteAsync(buffer, cancellationToken);

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.WriteAsync(buffer, offset, count, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

        public override void Flush() => inner.Flush();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }

        public override async ValueTask DisposeAsync()
        {
            await inner.DisposeAsync().ConfigureAwait(false);
            await base.DisposeAsync().ConfigureAwait(false);
        }
    }
}
