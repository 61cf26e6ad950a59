namespace Homeward.Game.Records;

/// <summary>What one line of a game record after its header says happened.</summary>
public enum InputKind
{
    /// <summary>A throw of the die, with the value it showed.</summary>
    Throw,
    /// <summary>A player's pick of one of several movable pegs.</summary>
    Pick,
    /// <summary>A power-up used before a throw.</summary>
    PowerUp,
    /// <summary>A colour's player left an online game.</summary>
    Leave,
    /// <summary>A seat changed hands (a person or the computer, and its level).</summary>
    Seat,
}
