namespace Homeward.Rooms.Server.Grains;

/// <summary>A member's connection held by this process: a room here hands it frames directly.</summary>
internal interface ILocalObserver
{
    /// <summary>Queues one frame for the client; throws <see cref="InvalidOperationException"/> once the connection is closed.</summary>
    void Deliver(byte[] frame);

    /// <summary>The member took its seat up through another connection.</summary>
    void Replaced();
}
