namespace Homeward.Game.Computer;

/// <summary>How well a computer seat plays.</summary>
public enum ComputerLevel
{
    /// <summary>A random legal move, never a power-up.</summary>
    Easy = 0,
    /// <summary>A fixed order of good moves.</summary>
    Normal = 1,
    /// <summary>Looks one throw ahead for itself and every opponent.</summary>
    Hard = 2,
    /// <summary>Follows the best few of Hard's choices through the other colours' replies until its turn comes back.</summary>
    Expert = 3,
}
