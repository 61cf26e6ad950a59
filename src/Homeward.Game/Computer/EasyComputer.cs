
/*
 * Draws one legal peg at random when a pick is due, and otherwise answers with a plain roll.
 */
namespace Homeward.Game.Computer;

/// <summary>A random legal move, never a power-up.</summary>
public sealed class EasyComputer : IComputerPlayer
{
    public ComputerDecision Decide(ComputerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var state = view.State;
        if (!state.AwaitsPick) return ComputerDecision.Roll;
        var legal = GameRules.LegalMoves(state, state.PendingRoll);
        // ElementAt below would have no peg to return from an empty set.
        if (legal.IsEmpty) return ComputerDecision.Roll;
        return ComputerDecision.Move(legal.ElementAt(view.Random.Range(0, legal.Count)));
    }
}
