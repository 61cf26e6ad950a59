using Homeward.Engine.Core;

namespace Homeward.Game.DevTools;

/// <summary>Turn-flow choices made on the command line before the first scene loads.</summary>
public static class TurnLaunch
{
    private static readonly WorldSlot<bool> autoPlay = new();

    /// <summary>Every colour rolls and picks a movable peg by itself.</summary>
    public static bool AutoPlay => autoPlay.Value;

    public static void Configure(World world, bool autoplay)
    {
        using var _ = world.Enter();
        autoPlay.Value = autoplay;
    }
}
