namespace Homeward.Game.Turns;

/// <summary>The inputs the rules act on, in the order a game receives them.</summary>
public enum RulesInput
{
    /// <summary>A throw settled showing a value.</summary>
    Throw,
    /// <summary>A peg was picked to move by the value in force (by a tap, or by itself as the only movable peg).</summary>
    Pick,
    /// <summary>A power-up was spent on a peg.</summary>
    Powerup,
    /// <summary>A colour left the game.</summary>
    Leave,
}
