namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// One room, keyed "appVersion|name". Every change goes through here one at a time, so all members see
/// one order. Methods answer 0 or an <see cref="ErrorCodes"/> value; what members see goes through their observers.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<int> CreateAsync(RoomSettings settings, MemberProfile creator, IRoomObserver observer);

    Task<int> JoinAsync(MemberProfile member, IRoomObserver observer);

    /// <summary>The member asked to leave; as inactive it stays for the player time-to-live.</summary>
    Task LeaveAsync(string userId, bool becomeInactive);

    /// <summary>The member's connection is gone: it stays inactive for the player time-to-live.</summary>
    Task DisconnectedAsync(string userId);

    Task<int> SetPropertiesAsync(string userId, Dictionary<string, byte[]> properties);

    Task<int> RaiseEventAsync(string userId, byte code, byte[]? payload, bool toAll, bool addToCache);

    Task<int> LoadSceneAsync(string userId, int scene);

    Task<int> SetOptionsAsync(string userId, RoomOptionsChange change);

    /// <summary>False when the room does not exist (any more) or does not hold this active member.</summary>
    Task<bool> IsMemberAsync(string userId);
}
