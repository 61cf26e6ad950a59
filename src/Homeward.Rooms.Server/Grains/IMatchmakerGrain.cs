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

    /// <summary>Names of joinable rooms, fullest first.</summary>
    Task<string[]> FindAsync(int count);
}
