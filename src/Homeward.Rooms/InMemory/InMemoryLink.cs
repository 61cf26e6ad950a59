using Homeward.Rooms.Protocol;

namespace Homeward.Rooms;

/// <summary>One connection of an <see cref="InMemoryRoomClient"/> as the service sees it: who it is and the room it is in.</summary>
internal sealed class InMemoryLink(InMemoryRoomClient client)
{
    public string UserId { get; set; } = "";
    public string AppVersion { get; set; } = "";
    public string NickName { get; set; } = "";
    public InMemoryRoom? Room { get; set; }
    public bool Ended { get; set; }

    /// <summary>Sends a frame down this connection, through the wire's own coding.</summary>
    public void Deliver(ServerFrame frame)
    {
        if (!Ended)
            client.Receive(this, Wire.DecodeServer(Wire.Encode(frame)));
    }

    /// <summary>The server closes the connection, saying why.</summary>
    public void Close(string reason)
    {
        if (!Ended)
            client.ServerClosed(this, reason switch
            {
                CloseReasons.ServerShutdown => DisconnectCause.ServerShutdown,
                CloseReasons.SessionReplaced => DisconnectCause.SessionReplaced,
                _ => DisconnectCause.ClosedByServer,
            }, reason);
    }

    /// <summary>The member took its seat up through another connection: this one hears nothing more of the room, and is closed.</summary>
    public void Detach()
    {
        Room = null;
        Close(CloseReasons.SessionReplaced);
    }
}
