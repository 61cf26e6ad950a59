using System.Collections.Concurrent;
using Homeward.Rooms.Server.Gateway;
using Microsoft.Extensions.Options;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// Resumes each user may make, over all its connections to this process: a new connection brings a fresh budget of
/// its own, a user does not.
/// </summary>
internal sealed class ResumeBudgets(IOptions<RoomLimits> limits, RoomClock clock)
{
    private static readonly TimeSpan ForgetAfter = TimeSpan.FromMinutes(2);

    private readonly ConcurrentDictionary<string, Entry> users = new(StringComparer.Ordinal);
    private readonly TimeProvider time = clock.Time;
    private int takes;

    private sealed class Entry(TokenBucket bucket)
    {
        public TokenBucket Bucket { get; } = bucket;

        public long LastTaken { get; set; }
    }

    /// <summary>
    /// Whether the user may resume now. Only resumes that take a seat are charged (<see cref="Resumed"/>): one the room
    /// could not answer yet, while its process is being replaced, costs nothing, and the game tries again.
    /// </summary>
    public bool MayResume(string userId)
    {
        var entry = EntryOf(userId);
        lock (entry)
            return entry.Bucket.Available >= 1;
    }

    public void Resumed(string userId)
    {
        var entry = EntryOf(userId);
        lock (entry)
        {
            entry.LastTaken = time.GetTimestamp();
            entry.Bucket.TryTake();
        }
    }

    private Entry EntryOf(string userId)
    {
        if (Interlocked.Increment(ref takes) % 1024 == 0)
            Sweep();
        var perMinute = limits.Value.ResumesPerUserPerMinute;
        return users.GetOrAdd(userId, _ => new Entry(new TokenBucket(time, perMinute, perMinute / 60.0)) { LastTaken = time.GetTimestamp() });
    }

    /// <summary>Forgets users not seen for a while (their buckets are full again by then), so the table stays small.</summary>
    private void Sweep()
    {
        foreach (var (user, entry) in users)
        {
            lock (entry)
            {
                if (time.GetElapsedTime(entry.LastTaken) > ForgetAfter)
                    users.TryRemove(user, out _);
            }
        }
    }
}
