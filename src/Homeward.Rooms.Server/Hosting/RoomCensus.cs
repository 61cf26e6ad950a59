using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// What the rooms of this process hold between them, against the per-process caps: rooms, the bytes of their caches
/// and replay buffers, and the rooms each user and each client address made that still exist.
/// </summary>
public sealed class RoomCensus(IOptions<RoomLimits> limits)
{
    /// <summary>What <see cref="TryOpenRoom"/> answers, besides 0 for yes.</summary>
    public const int ProcessFull = 1, AddressFull = 2, UserFull = 3;

    private readonly RoomLimits limits = limits.Value;
    private readonly Dictionary<string, int> byUser = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> byAddress = new(StringComparer.Ordinal);
    private long rooms;
    private long cachedBytes;

    public long Rooms => Interlocked.Read(ref rooms);

    /// <summary>Bytes of cached events and replay frames.</summary>
    public long CachedBytes => Interlocked.Read(ref cachedBytes);

    /// <summary>Counts a new room in for its maker; 0, or which cap refused it.</summary>
    public int TryOpenRoom(string userId, string? address)
    {
        lock (byUser)
        {
            if (byUser.GetValueOrDefault(userId) >= limits.MaxRoomsPerUser)
                return UserFull;
            if (address is not null && byAddress.GetValueOrDefault(address) >= limits.MaxRoomsPerAddress)
                return AddressFull;
            if (Interlocked.Increment(ref rooms) > limits.MaxRoomsPerProcess)
            {
                Interlocked.Decrement(ref rooms);
                return ProcessFull;
            }
            Count(userId, address, 1);
            return 0;
        }
    }

    public void RoomClosed(string? userId, string? address)
    {
        lock (byUser)
        {
            Interlocked.Decrement(ref rooms);
            Count(userId, address, -1);
        }
    }

    /// <summary>Which budget a new room of this maker would break now (0 for none), without counting anything: the gateway asks first, so a squatter costs no room activation.</summary>
    public int Refuses(string userId, string? address)
    {
        lock (byUser)
        {
            return byUser.GetValueOrDefault(userId) >= limits.MaxRoomsPerUser ? UserFull
                : address is not null && byAddress.GetValueOrDefault(address) >= limits.MaxRoomsPerAddress ? AddressFull
                : 0;
        }
    }

    /// <summary>Rooms a user made that exist now.</summary>
    public int RoomsOf(string userId)
    {
        lock (byUser)
            return byUser.GetValueOrDefault(userId);
    }

    /// <summary>Counts in a room taken up from storage, with its bytes: it already exists, so no cap refuses it.</summary>
    public void Restored(long cachedBytes, string? userId, string? address)
    {
        lock (byUser)
        {
            Interlocked.Increment(ref rooms);
            Count(userId, address, 1);
        }
        Interlocked.Add(ref this.cachedBytes, cachedBytes);
    }

    /// <summary>Takes bytes of the process's budget; false when they do not fit.</summary>
    public bool TryCache(int bytes)
    {
        if (Interlocked.Add(ref cachedBytes, bytes) <= limits.MaxCachedBytesPerProcess)
            return true;
        Interlocked.Add(ref cachedBytes, -bytes);
        return false;
    }

    /// <summary>Takes bytes the room must keep whatever the cap (the frames of its own changes); they still count.</summary>
    public void Cache(long bytes) => Interlocked.Add(ref cachedBytes, bytes);

    public void Uncache(long bytes) => Interlocked.Add(ref cachedBytes, -bytes);

    private void Count(string? userId, string? address, int delta)
    {
        if (userId is not null)
            Add(byUser, userId, delta);
        if (address is not null)
            Add(byAddress, address, delta);
    }

    private static void Add(Dictionary<string, int> counts, string key, int delta)
    {
        var n = counts.GetValueOrDefault(key) + delta;
        if (n > 0)
            counts[key] = n;
        else
            counts.Remove(key);
    }
}
