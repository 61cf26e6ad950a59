namespace Homeward.Rooms.Server.Hosting;

/// <summary>How the silo finds its peers.</summary>
public enum ClusteringMode
{
    /// <summary>One process, nothing else needed.</summary>
    Localhost,

    /// <summary>Several processes form one cluster through a Redis.</summary>
    Redis,
}
