using System.Net.WebSockets;

namespace Homeward.Bench.Rooms;

/// <summary>
/// Sends whole frames on a socket one at a time without making the caller wait: a socket takes one send
/// at a time, and a load client must not stall its own loop. A send to a socket that has closed is dropped.
/// </summary>
internal sealed class SerialSender : IDisposable
{
    private readonly SemaphoreSlim writer = new(1, 1);

    public void Send(WebSocket socket, byte[] frame) => _ = SendAsync(socket, frame);

    public void Dispose() => writer.Dispose();

    /// <summary>Sends once the sends before it are done; awaitable where the caller wants its frame gone first.</summary>
    public async Task SendAsync(WebSocket socket, byte[] frame)
    {
        await writer.WaitAsync();
        try
        {
            await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            writer.Release();
        }
    }
}
