using Orleans.Concurrency;

namespace Homeward.Rooms.Server.Grains;

/// <summary>A member's connection as its room sees it. The room awaits each delivery before the next, which keeps the order.</summary>
public interface IRoomObserver : IGrainObserver
{
    /// <summary>Encoded server frames, in room order.</summary>
    Task DeliverAsync(Immutable<byte[][]> frames);

    /// <summary>The member took its seat up through another connection: this one is closed and raises nothing more.</summary>
    Task ReplacedAsync();
}
