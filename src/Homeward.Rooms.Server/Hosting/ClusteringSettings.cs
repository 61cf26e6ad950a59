namespace Homeward.Rooms.Server.Hosting;

/// <summary>How the silo finds its peers; bound from "Rooms:Clustering".</summary>
public sealed class ClusteringSettings
{
    public ClusteringMode Mode { get; set; } = ClusteringMode.Localhost;

    /// <summary>Redis connection string for the "redis" mode; may hold a password, so it is never logged.</summary>
    public string RedisConnectionString { get; set; } = "";

    public string ClusterId { get; set; } = "homeward-rooms";

    public string ServiceId { get; set; } = "homeward-rooms";

    public int SiloPort { get; set; } = 11111;

    /// <summary>Port of the Orleans client gateway, used only when <see cref="ClientGateway"/> is on.</summary>
    public int GatewayPort { get; set; } = 30000;

    /// <summary>
    /// Opens the Orleans client gateway, on loopback only. The server never uses it, and it takes grain
    /// calls without credentials, so it stays shut unless an operator's tool needs it.
    /// </summary>
    public bool ClientGateway { get; set; }

    /// <summary>
    /// In the "redis" mode, rooms are kept in grain storage on the same Redis, so a room whose process dies is taken up
    /// by another and its members resume there. Off, a room dies with its process.
    /// </summary>
    public bool KeepRooms { get; set; } = true;

    /// <summary>
    /// Expiry of every stored key of a room. A living room refreshes its keys well before (every quarter of this),
    /// so only the keys of a room nobody takes up again run out. It must outlast the longest time a room waits for
    /// its members or for a joiner (the time-to-live caps) by a refresh period.
    /// </summary>
    public TimeSpan RoomKeyExpiry { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>The address other silos reach this one at.</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    /// <summary>
    /// In a Kubernetes pod: the silo takes its name and advertised address from the pod (POD_NAME, POD_IP) and marks
    /// silos whose pods are gone as dead at once; <see cref="AdvertisedAddress"/> is then not used.
    /// </summary>
    public bool Kubernetes { get; set; }
}
