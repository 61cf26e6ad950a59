namespace Homeward.Game.Turns;

/// <summary>What the turn flow needs of an online match.</summary>
public interface IOnlineTurns
{
    bool IsConnected { get; }
    /// <summary>Inputs of the room wait to be played here (after a resume, the ones missed): this device's view of the turn is behind.</summary>
    bool IsCatchingUp => false;
    /// <summary>Asks the room for a throw: it draws the chance, and every device of the room, this one included, makes the face of it.</summary>
    void TriggerDiceAnimationEvent();
    /// <summary>Sends a peg pick (its peg-list index) to every device of the room, this one included.</summary>
    void TriggerOnPegClick(int pegIndex);
}
