using Microsoft.Extensions.DependencyInjection;
using Orleans.Storage;
using System.Collections.Concurrent;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// The rooms active in this process, by grain id. A connection here raises its events in a room here
/// without a call through the runtime (a message, its copy and a reply per event); a room elsewhere,
/// or one going away, gets the call.
/// </summary>
public sealed class LocalRooms(IServiceProvider services)
{
    private readonly ConcurrentDictionary<GrainId, RoomGrain> rooms = new();
    private readonly Lazy<bool> kept = new(() => services.GetKeyedService<IGrainStorage>(RoomJournal.StorageName) is not null);

    /// <summary>Rooms are kept in storage, so one whose process died is taken up again elsewhere.</summary>
    internal bool RoomsKept => kept.Value;

    internal void Add(GrainId id, RoomGrain room) => rooms[id] = room;

    internal void Remove(GrainId id, RoomGrain room) => rooms.TryRemove(new KeyValuePair<GrainId, RoomGrain>(id, room));

    internal RoomGrain? Find(GrainId id) => rooms.TryGetValue(id, out var room) ? room : null;
}
