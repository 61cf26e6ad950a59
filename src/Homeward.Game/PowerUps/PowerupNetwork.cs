using Homeward.Engine.Core;

namespace Homeward.Game.PowerUps;

/// <summary>Where the power-ups meet online play; per running world.</summary>
public static class PowerupNetwork
{
    private static readonly WorldSlot<IPowerupNetwork?> current = new();

    /// <summary>The online match once it is set up, or null.</summary>
    public static IPowerupNetwork? Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
