namespace Homeward.Rooms;

/// <summary>Settings of a <see cref="RoomClient"/>.</summary>
public sealed record RoomClientOptions
{
    /// <summary>If the game does not call <see cref="RoomClient.Poll"/> for this long (in the background), the client disconnects.</summary>
    public TimeSpan KeepAliveInBackground { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How often the client pings the server.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest frame accepted from the server (a join snapshot with a full event cache can be large).</summary>
    public int MaxReceiveFrameBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>Frames waiting to be sent before further sends are refused.</summary>
    public int SendQueueLength { get; init; } = 4096;

    /// <summary>
    /// How often the socket pings the server below the protocol, and how long it waits for an answer before the connection
    /// counts as lost: about 6 s of silence at most, so a player whose link died is told within seconds.
    /// </summary>
    internal TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(2);

    internal TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Checks the server's certificate for wss; null keeps the system's check. Tests trust their own certificate with it.</summary>
    internal System.Net.Security.RemoteCertificateValidationCallback? CertificateValidation { get; init; }

    /// <summary>The subprotocol offered; tests change it to play a client of another version.</summary>
    internal string Subprotocol { get; init; } = Protocol.Wire.Subprotocol;
}
