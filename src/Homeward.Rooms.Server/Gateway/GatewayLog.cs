/*
 * Declares the gateway's log messages as extension methods on ILogger, whose bodies the
 * LoggerMessage source generator writes at build time. Placeholders are matched to parameters by
 * name, so renaming one means renaming the other. An Exception parameter has no placeholder,
 * because it is handed to the logger as the entry's exception. Generated bodies check that the
 * level is enabled before they write, but callers still pay for computing the arguments.
 */
using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Server.Gateway;

/// <summary>The gateway's log lines: one info line when a connection ends, details below it.</summary>
internal static partial class GatewayLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection {UserId} connected with version {AppVersion}")]
    public static partial void Connected(this ILogger logger, string userId, string appVersion);

    /// <summary>
    /// ClientSession.RunAsync calls this in its finally block, so a failed run is logged too. It
    /// checks the level first to avoid working out the elapsed time for nothing. The user id is
    /// null if the connection ended before the handler had one. F0 prints whole seconds, so 12.6
    /// appears as 13.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {UserId} closed after {Seconds:F0} s: {Reason}")]
    public static partial void Closed(this ILogger logger, string? userId, double seconds, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Connection {UserId} is closed: {Reason}")]
    public static partial void Closing(this ILogger logger, string? userId, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {UserId} does not keep up with its frames; closing it")]
    public static partial void TooSlow(this ILogger logger, string? userId);

    [LoggerMessage(Level = LogLevel.Error, Message = "Connection {UserId} failed; closing it")]
    public static partial void Failed(this ILogger logger, Exception exception, string? userId);

    /// <summary>
    /// Stays at Debug because a single miss is followed by another try; HeartbeatsFailed is the
    /// Warning that carries a count of failures.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Room {Room} of {UserId} did not answer its heartbeat; asking again soon")]
    public static partial void HeartbeatMissed(this ILogger logger, Exception exception, string room, string? userId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} of {UserId} did not answer {Failures} heartbeats")]
    public static partial void HeartbeatsFailed(this ILogger logger, Exception exception, string room, string? userId, int failures);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} of {UserId} is lost")]
    public static partial void RoomLost(this ILogger logger, string room, string? userId);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} was taken up by another process; connection of {UserId} closed so it resumes there")]
    public static partial void RoomMoved(this ILogger logger, string room, string? userId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Matchmaking for {UserId} failed")]
    public static partial void MatchmakingFailed(this ILogger logger, Exception exception, string? userId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A seat query of {UserId} failed")]
    public static partial void SeatQueryFailed(this ILogger logger, Exception exception, string? userId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} did not answer {UserId}")]
    public static partial void RoomDidNotAnswer(this ILogger logger, Exception exception, string room, string? userId);

    /// <summary>
    /// Unlike RoomDidNotAnswer, this also names the operation, so failures can be told apart by
    /// what was asked of the room.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} failed {Operation} of {UserId}")]
    public static partial void RoomFailed(this ILogger logger, Exception exception, string room, RoomOperation operation, string? userId);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Room {Room} did not hear that {UserId} disconnected")]
    public static partial void DisconnectNotHeard(this ILogger logger, Exception exception, string room, string? userId);

    [LoggerMessage(Level = LogLevel.Information, Message = "Server stopping; closing {Count} connections")]
    public static partial void ClosingAll(this ILogger logger, int count);

    /// <summary>
    /// Takes the silos as one ready-made string, so a single entry can cover several. The check it
    /// mentions is the one ClientSession.CheckRoomSoon requests for the next tick.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Silos {Silos} left the cluster; connections check their rooms")]
    public static partial void SilosLeft(this ILogger logger, string silos);
}
