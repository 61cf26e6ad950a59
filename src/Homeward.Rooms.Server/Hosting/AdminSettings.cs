namespace Homeward.Rooms.Server.Hosting;

/// <summary>The operators' port; bound from "Rooms:Admin".</summary>
public sealed class AdminSettings
{
    /// <summary>
    /// Listen addresses (";" between them) that serve /metrics and /health* and nothing else; empty serves them on the
    /// room port. They have a small connection cap of their own, so a full room port never shuts the operators out.
    /// </summary>
    public string Urls { get; set; } = "";

    /// <summary>Connections the admin addresses take at once.</summary>
    public int MaxConnections { get; set; } = 64;
}
