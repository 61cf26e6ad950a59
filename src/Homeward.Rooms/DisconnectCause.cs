namespace Homeward.Rooms;

/// <summary>Why a connection ended.</summary>
public enum DisconnectCause
{
    /// <summary>The game called <see cref="RoomClient.Disconnect"/>.</summary>
    ClientDisconnect,

    /// <summary>No connection could be made (no server, refused, or not a room server).</summary>
    ConnectFailed,

    /// <summary>The server runs another protocol version.</summary>
    ProtocolMismatch,

    /// <summary>The connection dropped without a close from the server.</summary>
    ConnectionLost,

    /// <summary>The server is stopping.</summary>
    ServerShutdown,

    /// <summary>The server closed the connection; the detail gives its reason (bad input, a limit, silence).</summary>
    ClosedByServer,

    /// <summary>The game stopped calling <see cref="RoomClient.Poll"/> for longer than the background keep-alive.</summary>
    ClientTimeoutInBackground,

    /// <summary>The server broke the protocol (a frame that does not decode, a gap in the room sequence).</summary>
    ProtocolError,

    /// <summary>The member took its seat up through another connection; this one gives the room up rather than take it back.</summary>
    SessionReplaced,
}
