using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>
/// Where the turn flow meets online play. Offline nothing is connected and every device input acts
/// at once; an online game connects its event sender here, and then rolls and picks travel first.
/// </summary>
public static class OnlineTurns
{
    private static readonly WorldSlot<IOnlineTurns?> current = new();

    /// <summary>The running online match, or null offline.</summary>
    public static IOnlineTurns? Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
