using System.Threading.Tasks.Sources;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// A connection's event on its way through a room of this process, queued on the room's own scheduler. A
/// connection raises one event at a time, so it keeps one of these and reuses it. The answer comes back on the
/// thread pool, never inline: the connection's code must not go on running inside the room's turn.
/// </summary>
internal sealed class LocalRaise : IValueTaskSource<int>
{
    /// <summary>What the room answers when the event must go as a call after all.</summary>
    public const int TakeTheCall = -1;

    private static readonly Action<object?> Run = state => ((LocalRaise)state!).RunInRoom();

    private ManualResetValueTaskSourceCore<int> core = new() { RunContinuationsAsynchronously = true };
    private RoomGrain? room;
    private string userId = "";
    private IRoomObserver? from;
    private byte code;
    private byte[]? payload;
    private bool toAll;
    private bool addToCache;
    private long clientSeq;
    private int drawBytes;

    /// <summary>0, an error code, or <see cref="TakeTheCall"/>. The last one must have been awaited.</summary>
    public ValueTask<int> RaiseAsync(RoomGrain room, string userId, IRoomObserver from, byte code, byte[]? payload, bool toAll, bool addToCache, long clientSeq, int drawBytes = 0)
    {
        core.Reset();
        this.from = from;
        (this.room, this.userId, this.code, this.payload, this.toAll, this.addToCache, this.clientSeq, this.drawBytes) = (room, userId, code, payload, toAll, addToCache, clientSeq, drawBytes);
        room.RunHere(Run, this);
        return new ValueTask<int>(this, core.Version);
    }

    public int GetResult(short token) => core.GetResult(token);

    public ValueTaskSourceStatus GetStatus(short token) => core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        core.OnCompleted(continuation, state, token, flags);

    private void RunInRoom()
    {
        var target = room!;
        var bytes = payload;
        var sender = from!;
        (room, payload, from) = (null, null, null);
        try
        {
            core.SetResult(target.RaiseQueued(userId, sender, code, bytes, toAll, addToCache, clientSeq, drawBytes));
        }
        catch (Exception ex)
        {
            core.SetException(ex);
        }
    }
}
