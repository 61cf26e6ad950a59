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

    /// <summary>Properties a room may hold.</summary>
    public int MaxProperties { get; set; } = 64;

    /// <summary>Total size of a room's property keys and packed values.</summary>
    public int MaxPropertiesBytes { get; set; } = 8 * 1024;

    public int MaxEventPayloadBytes { get; set; } = 4 * 1024;

    /// <summary>Events a client may raise per second (and in one burst).</summary>
    public int EventsPerSecond { get; set; } = 100;

    /// <summary>Events a room keeps for members who enter later.</summary>
    public int MaxCachedEvents { get; set; } = 1000;

    /// <summary>Room creations and joins (by name or at random) one connection may ask for per minute.</summary>
    public int RoomsPerConnectionPerMinute { get; set; } = 60;

    public int MaxPlayerTtlMs { get; set; } = 5 * 60 * 1000;

    public int MaxEmptyRoomTtlMs { get; set; } = 5 * 60 * 1000;

    /// <summary>Recent room frames kept for members who come back after a dropped connection; one further behind cannot resume.</summary>
    public int ReplayFrames { get; set; } = 2048;

    /// <summary>Frames waiting for a slow client before it is cut off.</summary>
    public int SendQueueLength { get; set; } = 4096;

    public int MaxConnections { get; set; } = 50_000;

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
