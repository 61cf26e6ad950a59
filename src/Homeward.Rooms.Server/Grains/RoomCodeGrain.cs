namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// Which room holds an invite code. Kept in memory only: a room taken up from storage by another process claims its
/// code again, so a code lost with its process comes back with its room.
/// </summary>
public sealed class RoomCodeGrain : Grain, IRoomCodeGrain
{
    private string? room;

    public Task<bool> ClaimAsync(string roomName)
    {
        if (room is not null && room != roomName)
            return Task.FromResult(false);
        room = roomName;
        return Task.FromResult(true);
    }

    public Task<string?> RoomAsync()
    {
        if (room is null)
            DeactivateOnIdle();
        return Task.FromResult(room);
    }

    public Task ReleaseAsync(string roomName)
    {
        if (room == roomName)
        {
            room = null;
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }
}
