namespace Homeward.Rooms.Server.Gateway;

/// <summary>A rate limit: <c>capacity</c> actions at once, refilled at <c>perSecond</c>. Used by one connection's read loop only.</summary>
internal sealed class TokenBucket
{
    readonly TimeProvider _time;
    readonly double _capacity;
    readonly double _perSecond;
    double _tokens;
    long _updatedAt;

    public TokenBucket(TimeProvider time, double capacity, double perSecond)
    {
        _time = time;
        _capacity = _tokens = capacity;
        _perSecond = perSecond;
        _updatedAt = time.GetTimestamp();
    }

    public bool TryTake()
    {
        var now = _time.GetTimestamp();
        _tokens = Math.Min(_capacity, _tokens + _time.GetElapsedTime(_updatedAt, now).TotalSeconds * _perSecond);
        _updatedAt = now;
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }
}
