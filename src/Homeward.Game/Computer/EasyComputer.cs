namespace Homeward.Game.Computer;

/// <summary>A random legal move, never a power-up.</summary>
public sealed class EasyComputer : IComputerPlayer
{
    public ComputerDecision Decide(ComputerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.BeforeThrow || view.MovablePegs.Count == 0) return ComputerDecision.Roll;
        return ComputerDecision.Move(view.MovablePegs[view.Random.Range(0, view.MovablePegs.Count)]);
    }
}
