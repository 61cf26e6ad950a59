using Homeward.Rooms.Server.Hosting;

namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// Keeps the listed rooms of one app version and size. Rooms re-publish every few seconds, so a room
/// lost with its silo drops out when its listing goes stale.
/// </summary>
public sealed class MatchmakerGrain(RoomClock clock) : Grain, IMatchmakerGrain
{
    private readonly TimeProvider time = clock.Time;
    private static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(15);

    private static readonly TimeSpan ReservationLasts = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, (RoomListing Listing, long SeenAt)> rooms = new(StringComparer.Ordinal);
    private (string Name, long At)? reservation;

    public Task<string> ReserveAsync(string? notThis)
    {
        // A room listed since the asker looked is the one to go to.
        var listed = rooms.Values.Where(r => r.Listing.Joinable && r.Listing.Name != notThis && time.GetElapsedTime(r.SeenAt) <= StaleAfter)
            .OrderByDescending(r => r.Listing.Members).Select(r => r.Listing.Name).FirstOrDefault();
        if (listed is not null)
            return Task.FromResult(listed);
        if (reservation is { } held && held.Name != notThis && time.GetElapsedTime(held.At) < ReservationLasts
            && (!rooms.TryGetValue(held.Name, out var known) || known.Listing.Joinable))
            return Task.FromResult(held.Name);
        var name = Guid.NewGuid().ToString("N");
        reservation = (name, time.GetTimestamp());
        return Task.FromResult(name);
    }

    public Task PublishAsync(RoomListing listing)
    {
        if (rooms.TryGetValue(listing.Name, out var known) && known.Listing.Version > listing.Version)
            return Task.CompletedTask;
        // Unjoinable listings stay as markers until stale, so a late older listing cannot revive the room.
        rooms[listing.Name] = (listing, time.GetTimestamp());
        return Task.CompletedTask;
    }

    public Task ListAsync(RoomListing listing) => PublishAsync(listing);

    public Task<string[]> FindAsync(int count)
    {
        var stale = rooms.Where(r => time.GetElapsedTime(r.Value.SeenAt) > StaleAfter).Select(r => r.Key).ToList();
        foreach (var name in stale)
            rooms.Remove(name);
        var names = rooms.Values
            .Where(r => r.Listing.Joinable)
            .OrderByDescending(r => r.Listing.Members)
            .ThenBy(r => r.SeenAt)
            .Take(count)
            .Select(r => r.Listing.Name)
            .ToArray();
        return Task.FromResult(names);
    }
}
