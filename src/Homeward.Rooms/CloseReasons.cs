namespace Homeward.Rooms;

/// <summary>Descriptions the server puts on the WebSocket close frame; the client turns them into causes.</summary>
public static class CloseReasons
{
    public const string ProtocolMismatch = "ProtocolMismatch";
    public const string ServerShutdown = "ServerShutdown";
    public const string FrameTooBig = "FrameTooBig";
    public const string BadFrame = "BadFrame";
    public const string NotConnected = "NotConnected";
    public const string InvalidConnect = "InvalidConnect";
    public const string SendQueueFull = "SendQueueFull";
    public const string Silent = "ClientSilent";
    public const string TooManyConnections = "TooManyConnections";
    public const string ServerError = "ServerError";
    public const string RequestFlood = "RequestFlood";

    /// <summary>The room was taken up by another server process: resume it.</summary>
    public const string RoomMoved = "RoomMoved";

    /// <summary>The room did not answer (its server process just died): resume, and try again shortly if it is not back yet.</summary>
    public const string RoomUnavailable = "RoomUnavailable";

    /// <summary>The member took its seat up through another connection: this one is done, and must not take it back.</summary>
    public const string SessionReplaced = "SessionReplaced";
}
