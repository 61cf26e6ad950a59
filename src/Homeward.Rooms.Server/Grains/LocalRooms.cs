using System.Collections.Concurrent;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// The rooms active in this process, by grain id. A connection here raises its events in a room here
/// without a call through the runtime (a message, its copy and a reply per event); a room elsewhere,
/// or one going away, gets the call.
/// </summary>
public sealed class LocalRooms
{
    private readonly ConcurrentDictionary<GrainId, RoomGrain> rooms = new();

    internal void Add(GrainId id, RoomGrain room) => rooms[id] = room;

    internal void Remove(GrainId id, RoomGrain room) => rooms.TryRemove(new KeyValuePair<GrainId, RoomGrain>(id, room));

    internal RoomGrain? Find(GrainId id) => rooms.TryGetValue(id, out var room) ? room : null;
}
