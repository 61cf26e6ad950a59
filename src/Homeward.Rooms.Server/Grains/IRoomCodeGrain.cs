namespace Homeward.Rooms.Server.Grains;

/// <summary>
/// One invite code, keyed "appVersion|CODE": which room holds it. A room claims its code when it is made (or taken up
/// again from storage) and lets it go when it closes, so a code names one room at a time.
/// </summary>
public interface IRoomCodeGrain : IGrainWithStringKey
{
    /// <summary>True when the code is now the room's (it was free, or the room held it already).</summary>
    Task<bool> ClaimAsync(string roomName);

    /// <summary>The name of the room holding the code, or null.</summary>
    Task<string?> RoomAsync();

    /// <summary>The room closed: its code is free again (a code another room holds stays with it).</summary>
    Task ReleaseAsync(string roomName);
}
