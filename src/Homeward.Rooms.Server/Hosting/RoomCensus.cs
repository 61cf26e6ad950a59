using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>What the rooms of this process hold between them, against the per-process caps.</summary>
public sealed class RoomCensus(IOptions<RoomLimits> limits)
{
    private readonly RoomLimits limits = limits.Value;
    private long rooms;
    private long cachedBytes;

    public long Rooms => Interlocked.Read(ref rooms);

    public long CachedBytes => Interlocked.Read(ref cachedBytes);

    /// <summary>Counts a new room in; false at the cap.</summary>
    public bool TryOpenRoom()
    {
        if (Interlocked.Increment(ref rooms) <= limits.MaxRoomsPerProcess)
            return true;
        Interlocked.Decrement(ref rooms);
        return false;
    }

    public void RoomClosed() => Interlocked.Decrement(ref rooms);

    /// <summary>Counts in a room taken up from storage, with its cache: it already exists, so no cap refuses it.</summary>
    public void Restored(long cachedBytes)
    {
        Interlocked.Increment(ref rooms);
        Interlocked.Add(ref this.cachedBytes, cachedBytes);
    }

    /// <summary>Takes bytes of the process's cache budget; false when they do not fit.</summary>
    public bool TryCache(int bytes)
    {
        if (Interlocked.Add(ref cachedBytes, bytes) <= limits.MaxCachedBytesPerProcess)
            return true;
        Interlocked.Add(ref cachedBytes, -bytes);
        return false;
    }

    public void Uncache(long bytes) => Interlocked.Add(ref cachedBytes, -bytes);
}
