/*
 * Builds a new mind on each call, which ComputerTurns.MindOf keeps per level; any value not listed
 * gets Easy's.
 */
namespace Homeward.Game.Computer;

/// <summary>The mind of each level.</summary>
public static class ComputerPlayers
{
    public static IComputerPlayer For(ComputerLevel level) => level switch
    {
        ComputerLevel.Expert => new ExpertComputer(),
        ComputerLevel.Hard => new HardComputer(),
        ComputerLevel.Normal => new NormalComputer(),
        _ => new EasyComputer(),
    };
}
