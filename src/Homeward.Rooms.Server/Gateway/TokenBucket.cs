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

    public bool TryTake() => TryTake(1);

    /// <summary>Takes <paramref name="amount"/> at once, or nothing.</summary>
    public bool TryTake(double amount)
    {
        var now = time.GetTimestamp();
        tokens = Math.Min(capacity, tokens + time.GetElapsedTime(updatedAt, now).TotalSeconds * perSecond);
        updatedAt = now;
        if (tokens < amount)
            return false;
        tokens -= amount;
        return true;
    }

    /// <summary>What may be taken now.</summary>
    public double Available
    {
        get
        {
            var now = time.GetTimestamp();
            tokens = Math.Min(capacity, tokens + time.GetElapsedTime(updatedAt, now).TotalSeconds * perSecond);
            updatedAt = now;
            return tokens;
        }
    }
}
