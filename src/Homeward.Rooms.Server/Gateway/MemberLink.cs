using Homeward.Rooms.Server.Grains;
using Orleans.Concurrency;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>
/// The observer a room delivers to, one per room membership. Once the member leaves, the link is cut, so
/// late frames of the old room never reach the client after its "left room" report.
/// </summary>
internal sealed class MemberLink(ClientSession session) : IRoomObserver
{
    private volatile bool cut;

    public void Cut() => cut = true;

    public Task DeliverAsync(Immutable<byte[][]> frames)
    {
        if (cut)
            return Task.CompletedTask;
        if (!session.IsOpen)
            throw new InvalidOperationException("The connection is closed.");
        foreach (var frame in frames.Value)
            session.Send(frame);
        return Task.CompletedTask;
    }
}
