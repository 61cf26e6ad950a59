using Homeward.Engine.Core;

namespace Homeward.Game.Scenes;

/// <summary>Choices made on the command line before the first scene loads.</summary>
public static class GameLaunch
{
    private static readonly WorldSlot<int?> players = new();

    /// <summary>Colours of an offline game asked for on the command line, or null.</summary>
    public static int? Players => players.Value;

    public static void Configure(World world, int? playerCount)
    {
        using var _ = world.Enter();
        players.Value = playerCount;
    }
}
