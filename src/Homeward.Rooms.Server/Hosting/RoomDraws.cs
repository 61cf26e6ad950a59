using System.Security.Cryptography;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// Where rooms take the bytes they draw for events that ask for them: the system's cryptographic source. Kept apart so
/// a test can hand its own bytes to the rooms of a server in its process, as it moves the clock.
/// </summary>
public class RoomDraws
{
    /// <summary><paramref name="count"/> bytes for an event of room <paramref name="room"/>.</summary>
    public virtual byte[] Draw(string room, int count) => RandomNumberGenerator.GetBytes(count);
}
