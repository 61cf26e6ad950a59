namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// An event raised in a room of this process, queued on the room's own scheduler. Its answer comes back
/// on the thread pool, never inline: the connection's code must not go on running inside the room's turn.
/// </summary>
internal sealed class LocalRaise(RoomGrain room, string userId, byte code, byte[]? payload, bool toAll, bool addToCache)
    : TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously)
{
    /// <summary>What the room answers when the event must go as a call after all.</summary>
    public const int TakeTheCall = -1;

    public static readonly Action<object?> Run = state => ((LocalRaise)state!).RunInRoom();

    private void RunInRoom()
    {
        try
        {
            TrySetResult(room.RaiseQueued(userId, code, payload, toAll, addToCache));
        }
        catch (Exception ex)
        {
            TrySetException(ex);
        }
    }
}
