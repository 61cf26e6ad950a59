using Orleans.Concurrency;

namespace Homeward.Rooms.Server.Grains;

/// <summary>The listed rooms of one app version and size, keyed "appVersion|maxPlayers".</summary>
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>A room's current state; older versions of a listing are ignored, so order does not matter.</summary>
    [OneWay]
    Task PublishAsync(RoomListing listing);

    /// <summary>As <see cref="PublishAsync"/>, answered once the listing is in, for a room that must be findable before its creator hears of it.</summary>
    Task ListAsync(RoomListing listing);

    /// <summary>
    /// The name under which to make a room when none could be joined: the same for every asker until that room is
    /// listed (or a few seconds pass), so askers at the same moment meet in one room. <paramref name="notThis"/> was tried and is full.
    /// </summary>
    Task<string> ReserveAsync(string? notThis);

    /// <summary>Names of joinable rooms, fullest first.</summary>
    Task<string[]> FindAsync(int count);
}
