using Homeward.Engine.Core;
using Homeward.Game.Computer;

namespace Homeward.Game.Scenes;

/// <summary>Choices made on the command line before the first scene loads.</summary>
public static class GameLaunch
{
    private static readonly WorldSlot<int?> players = new();
    private static readonly WorldSlot<Seat[]?> seats = new();
    private static readonly WorldSlot<bool> paced = new();
    private static readonly WorldSlot<RuleSet?> rules = new();

    /// <summary>Colours of an offline game asked for on the command line, or null.</summary>
    public static int? Players => players.Value;

    /// <summary>Seats of an offline game asked for on the command line (<c>--computer</c>), or null.</summary>
    public static Seat[]? Seats => seats.Value;

    /// <summary>Computer seats take a person's time over each throw and pick, so people can follow: in the window, not headless or under autoplay.</summary>
    public static bool Paced => paced.Value;

    /// <summary>The rules of an offline game asked for on the command line (<c>--mode</c>, <c>--rule</c>), or null.</summary>
    public static RuleSet? Rules => rules.Value;

    public static void Configure(World world, int? playerCount, Seat[]? computerSeats = null, bool pacedComputers = false, RuleSet? rules = null)
    {
        using var _ = world.Enter();
        GameLaunch.rules.Value = rules;
        players.Value = playerCount;
        seats.Value = computerSeats;
        paced.Value = pacedComputers;
    }
}
