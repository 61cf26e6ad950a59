using System.Collections.Concurrent;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// The observers whose connections this process holds, by their reference. A room on the same silo
/// delivers to them without a call through the runtime (a message, a work item and a reply per member
/// per frame); a connection on another silo is not here and gets the call.
/// </summary>
public sealed class LocalObservers
{
    private readonly ConcurrentDictionary<GrainId, ILocalObserver> links = new();

    internal void Add(IRoomObserver reference, ILocalObserver link) => links[reference.GetGrainId()] = link;

    internal void Remove(IRoomObserver reference) => links.TryRemove(reference.GetGrainId(), out _);

    internal ILocalObserver? Find(IRoomObserver reference) => links.TryGetValue(reference.GetGrainId(), out var link) ? link : null;
}
