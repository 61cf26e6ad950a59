namespace Homeward.Rooms.Server.Gateway;

/// <summary>A rate limit: <c>capacity</c> actions at once, refilled at <c>perSecond</c>. Used by one connection's read loop only.</summary>
internal sealed class TokenBucket
{
    private readonly TimeProvider time;
    private readonly double capacity;
    private readonly double perSecond;
    private double tokens;
    private long updatedAt;

    public TokenBucket(TimeProvider time, double capacity, double perSecond)
    {
        this.time = time;
        this.capacity = tokens = capacity;
        this.perSecond = perSecond;
        updatedAt = time.GetTimestamp();
    }

    public bool TryTake()
    {
        var now = time.GetTimestamp();
        tokens = Math.Min(capacity, tokens + time.GetElapsedTime(updatedAt, now).TotalSeconds * perSecond);
        updatedAt = now;
        if (tokens < 1)
            return false;
        tokens -= 1;
        return true;
    }
}
