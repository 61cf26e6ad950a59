/*
 * Declares the log lines as extension methods on ILogger whose bodies the LoggerMessage source
 * generator writes at build time. Each placeholder is filled from the parameter of the same name,
 * ignoring case, so renaming one without the other breaks the pairing. An Exception parameter has
 * no placeholder: it is attached to the log entry itself. The methods share no state and can be
 * called in any order.
 */
namespace Homeward.Rooms.Server.Grains;

/// <summary>The rooms' log lines. A room ending is routine, not a failure.</summary>
internal static partial class RoomLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} of version {AppVersion} created by {UserId} for {MaxPlayers} players")]
    public static partial void Created(this ILogger logger, string room, string appVersion, string userId, int maxPlayers);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} could not be listed at once")]
    public static partial void NotListed(this ILogger logger, Exception exception, string room);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} of version {AppVersion} closed")]
    public static partial void Closed(this ILogger logger, string room, string appVersion);

    /// <summary>
    /// Both arguments are strings, so swapping them still compiles and logs the room as the member.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Member {UserId} of room {Room} is too slow to keep up; dropping it")]
    public static partial void MemberTooSlow(this ILogger logger, string userId, string room);

    /// <summary>
    /// Information even though it carries an exception, so a minimum level of Warning hides it.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Delivery to member {UserId} of room {Room} failed; the member is gone")]
    public static partial void DeliveryFailed(this ILogger logger, Exception exception, string userId, string room);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} of version {AppVersion} taken up from storage at sequence {Seq} with {Members} members")]
    public static partial void Restored(this ILogger logger, string room, string appVersion, long seq, int members);

    /// <summary>
    /// The field here is Grain, not Room, so a structured search on Room alone misses this line and
    /// the next.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Grain} could not be stored (attempt {Attempt}); its frames wait")]
    public static partial void RoomNotStored(this ILogger logger, Exception exception, string grain, int attempt);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Grain} was written by another activation; this one lets go of it")]
    public static partial void RoomTakenOver(this ILogger logger, Exception exception, string grain);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} could not claim an invite code; its name still finds it")]
    public static partial void CodeNotClaimed(this ILogger logger, Exception exception, string room);
}
