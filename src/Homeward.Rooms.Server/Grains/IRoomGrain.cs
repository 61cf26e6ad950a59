namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// One room, keyed "appVersion|name". Every change goes through here one at a time, so all members see
/// one order. Methods answer 0 or an <see cref="ErrorCodes"/> value; what members see goes through their observers.
/// A member's requests name the connection they came through (<c>from</c>, its observer): once the seat has moved
/// to another connection, what the old one still had on its way is refused.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<int> CreateAsync(RoomSettings settings, MemberProfile creator, IRoomObserver observer);

    Task<int> JoinAsync(MemberProfile member, IRoomObserver observer);

    /// <summary>Lets a watcher in while the room takes watchers and has room for one more, open or not, full or not.</summary>
    Task<int> WatchAsync(MemberProfile member, IRoomObserver observer);

    /// <summary>The member asked to leave; as inactive it stays for the player time-to-live.</summary>
    Task LeaveAsync(string userId, IRoomObserver from, bool becomeInactive);

    /// <summary>The member's connection is gone: it stays inactive for the player time-to-live. A connection it already resumed from does not count.</summary>
    Task DisconnectedAsync(string userId, IRoomObserver observer);

    /// <summary>
    /// The member takes its seat again through a new connection, proving it with its resume token; every room frame
    /// after <paramref name="lastSeq"/> is delivered again, in order. A resume that would replay more than
    /// <paramref name="maxReplayBytes"/> is refused (a limit error) before anything goes out.
    /// </summary>
    Task<ResumeAnswer> ResumeAsync(MemberProfile member, string token, long lastSeq, IRoomObserver observer, int maxReplayBytes);

    /// <summary>The member takes a seat it still holds without any history (its game restarted): a fresh snapshot follows. 0 or an error code.</summary>
    Task<int> RejoinAsync(MemberProfile member, IRoomObserver observer);

    /// <summary>The master starts the game: only with exactly <paramref name="members"/> active members; the room closes and every member, the master too, is sent the scene.</summary>
    Task<int> StartAsync(string userId, IRoomObserver from, int scene, int members);

    /// <summary>Creates the room with these settings, or joins it when it exists: one step, so two askers at once share it.</summary>
    Task<int> CreateOrJoinAsync(RoomSettings settings, MemberProfile member, IRoomObserver observer);

    Task<int> SetPropertiesAsync(string userId, IRoomObserver from, Dictionary<string, byte[]> properties);

    /// <summary>Raises an event; one whose <paramref name="clientSeq"/> (when not 0) is not above the member's last is taken already, and dropped.</summary>
    Task<int> RaiseEventAsync(string userId, IRoomObserver from, byte code, byte[]? payload, bool toAll, bool addToCache, long clientSeq = 0, int drawBytes = 0);

    Task<int> LoadSceneAsync(string userId, IRoomObserver from, int scene);

    Task<int> SetOptionsAsync(string userId, IRoomObserver from, RoomOptionsChange change);

    /// <summary>False when the room does not exist (any more) or does not hold this active member.</summary>
    Task<bool> IsMemberAsync(string userId);

    /// <summary>True when the room keeps this member's seat, connected or away (as after the room was taken up from storage).</summary>
    Task<bool> HoldsSeatAsync(string userId);
}
