using Homeward.Rooms.Server.Grains;
using Orleans.Concurrency;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// The observer a room delivers to, one per room membership. Once the member leaves, the link is cut, so
/// late frames of the old room never reach the client after its "left room" report.
/// </summary>
internal sealed class MemberLink(ClientSession session) : IRoomObserver, ILocalObserver
{
    private volatile bool cut;

    public void Cut() => cut = true;

    public Task DeliverAsync(Immutable<byte[][]> frames)
    {
        if (cut)
            return Task.CompletedTask;
        foreach (var frame in frames.Value)
            Deliver(frame);
        return Task.CompletedTask;
    }

    public Task ReplacedAsync()
    {
        Replaced();
        return Task.CompletedTask;
    }

    public void Replaced()
    {
        cut = true;
        session.Replaced();
    }

    public void Deliver(byte[] frame)
    {
        if (cut)
            return;
        if (!session.IsOpen)
            throw new InvalidOperationException("The connection is closed.");
        session.Send(frame);
    }
}
