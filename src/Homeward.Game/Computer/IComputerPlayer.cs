namespace Homeward.Game.Computer;

/// <summary>A computer seat's mind: given what a person at that seat could see, what to do next.</summary>
public interface IComputerPlayer
{
    ComputerDecision Decide(ComputerView view);
}
