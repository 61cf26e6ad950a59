/*
 * Declares the host's messages as ILogger extensions, with bodies generated from the attributes.
 */
namespace Homeward.Rooms.Server.Hosting;

/// <summary>The host's log lines.</summary>
internal static partial class HostLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Room server listening on {Urls} with {Clustering} clustering, protocol {Protocol}")]
    public static partial void Listening(this ILogger logger, string urls, string clustering, string protocol);

    /// <summary>
    /// MemoryTrim passes byte counts shifted right by 20, so fractions are dropped: 33,554,432
    /// bytes logs as 32. All four are longs, so order matters.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Memory given back after {AllocatedMb} MB allocated and {ReleasedMb} MB let go of by rooms: {BeforeMb} MB resident before, {AfterMb} MB after")]
    public static partial void Trimmed(this ILogger logger, long allocatedMb, long releasedMb, long beforeMb, long afterMb);
}
