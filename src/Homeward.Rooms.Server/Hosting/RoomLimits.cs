namespace Homeward.Rooms.Server.Hosting;

/// <summary>Limits on what one client may send or hold; bound from "Rooms:Limits".</summary>
public sealed class RoomLimits
{
    /// <summary>Largest frame a client may send; a bigger one closes the connection.</summary>
    public int MaxFrameBytes { get; set; } = 16 * 1024;

    public int MaxNickNameLength { get; set; } = 32;

    public int MaxRoomNameLength { get; set; } = 64;

    public int MaxAppVersionLength { get; set; } = 32;

    public int MaxPlayersPerRoom { get; set; } = 16;

    /// <summary>Watchers a room may take at once, beside its players.</summary>
    public int MaxWatchersPerRoom { get; set; } = 32;

    /// <summary>Properties a room may hold.</summary>
    public int MaxProperties { get; set; } = 64;

    /// <summary>Total size of a room's property keys and packed values.</summary>
    public int MaxPropertiesBytes { get; set; } = 8 * 1024;

    public int MaxEventPayloadBytes { get; set; } = 4 * 1024;

    /// <summary>Events a client may raise per second (and in one burst).</summary>
    public int EventsPerSecond { get; set; } = 100;

    /// <summary>Events a room keeps for members who enter later.</summary>
    public int MaxCachedEvents { get; set; } = 1000;

    /// <summary>The master's room operations (properties, scene, room options) per second, and in one burst.</summary>
    public int MasterOperationsPerSecond { get; set; } = 20;

    /// <summary>Other requests (pings, nick names, leaving) per second, and in one burst.</summary>
    public int RequestsPerSecond { get; set; } = 20;

    /// <summary>Refused requests in a row before the client counts as flooding and is closed; they are forgiven at <see cref="RefusalsPerSecond"/>.</summary>
    public int RefusalsBeforeClose { get; set; } = 200;

    public int RefusalsPerSecond { get; set; } = 10;

    /// <summary>Room creations and joins (by name or at random) one connection may ask for per minute.</summary>
    public int RoomsPerConnectionPerMinute { get; set; } = 60;

    public int MaxPlayerTtlMs { get; set; } = 5 * 60 * 1000;

    public int MaxEmptyRoomTtlMs { get; set; } = 5 * 60 * 1000;

    /// <summary>Recent room frames kept for members who come back after a dropped connection; one further behind cannot resume.</summary>
    public int ReplayFrames { get; set; } = 2048;

    /// <summary>Bytes of those frames one room keeps; the oldest go first. They count into <see cref="MaxCachedBytesPerProcess"/>.</summary>
    public int MaxReplayBytesPerRoom { get; set; } = 256 * 1024;

    /// <summary>Rooms made from one client address that exist at once (empty ones included); another creation from there is refused.</summary>
    public int MaxRoomsPerAddress { get; set; } = 20;

    /// <summary>Rooms made by one user that exist at once (empty ones included).</summary>
    public int MaxRoomsPerUser { get; set; } = 5;

    /// <summary>Resumes one user may make per minute (and in one burst), over all its connections to this process.</summary>
    public int ResumesPerUserPerMinute { get; set; } = 20;

    /// <summary>Resumes one connection may make per minute (and in one burst).</summary>
    public int ResumesPerConnectionPerMinute { get; set; } = 6;

    /// <summary>
    /// Bytes of replayed frames one connection may be sent per minute (and in one burst). At least a room's whole
    /// replay buffer, so the first resume on a connection always fits.
    /// </summary>
    public int ReplayBytesPerConnectionPerMinute { get; set; } = 1024 * 1024;

    /// <summary>Frames waiting for a slow client before it is cut off.</summary>
    public int SendQueueLength { get; set; } = 4096;

    /// <summary>Bytes of those frames; at least what a join or a resume sends at once (a room's cache, its replay buffer and its properties).</summary>
    public int SendQueueBytes { get; set; } = 1024 * 1024;

    /// <summary>Room connections of the process; the process's file-descriptor limit can lower it (see <see cref="ConnectionCaps"/>).</summary>
    public int MaxConnections { get; set; } = 50_000;

    /// <summary>Descriptors kept free for everything but client connections (at least an eighth of the limit): the runtime needs them for its own files and for the code it compiles.</summary>
    public int ReservedDescriptors { get; set; } = 512;

    /// <summary>TCP connections one address may hold open at once, upgraded or not.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 200;

    /// <summary>New connections one address may open per second once its burst is spent.</summary>
    public int ConnectionsPerAddressPerSecond { get; set; } = 20;

    public int ConnectionBurstPerAddress { get; set; } = 100;

    /// <summary>Rooms one process holds; creating another is refused with a limit error.</summary>
    public int MaxRoomsPerProcess { get; set; } = 20_000;

    /// <summary>Bytes of cached events one room holds (a joiner gets them all in its snapshot).</summary>
    public int MaxCachedBytesPerRoom { get; set; } = 256 * 1024;

    /// <summary>Bytes of cached events and replay frames all rooms of one process hold together.</summary>
    public long MaxCachedBytesPerProcess { get; set; } = 512L * 1024 * 1024;

    /// <summary>An empty room whose cache holds more than this is kept no longer than <see cref="LargeCacheEmptyRoomTtl"/>.</summary>
    public int LargeCacheBytes { get; set; } = 16 * 1024;

    public TimeSpan LargeCacheEmptyRoomTtl { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A client that sends nothing (not even its pings) for this long is disconnected.</summary>
    public TimeSpan SilenceTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How often a connection checks that its room still knows it, as a safety net: when a silo leaves
    /// the cluster (and its rooms with it), every connection checks at once anyway.
    /// </summary>
    public TimeSpan RoomHeartbeat { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How often rooms run their time-to-lives.</summary>
    public TimeSpan RoomTimerPeriod { get; set; } = TimeSpan.FromSeconds(1);
}
