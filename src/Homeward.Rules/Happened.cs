namespace Homeward.Rules;

/// <summary>What an input did to the game; several can happen at once (a throw of six that moved the only movable peg onto a coin...).</summary>
[Flags]
public enum Happened
{
    /// <summary>Nothing: the input did not fit the state (out of turn, a second throw, a peg that cannot move) and was ignored.</summary>
    None = 0,
    /// <summary>A six was thrown and counted towards the turn's limit.</summary>
    SixCounted = 1 << 0,
    /// <summary>The turn's third six: not played, the turn passed.</summary>
    ThirdSix = 1 << 1,
    /// <summary>No peg could use the throw: the turn passed.</summary>
    NoLegalMove = 1 << 2,
    /// <summary>Two or more pegs can use the throw: the current colour is to pick one.</summary>
    AwaitingPick = 1 << 3,
    /// <summary>Only one peg could use the throw, and it moved without a pick.</summary>
    AutoMove = 1 << 4,
    /// <summary>A peg came out of its base onto its first tile.</summary>
    Opened = 1 << 5,
    /// <summary>A peg walked from one tile to another.</summary>
    Moved = 1 << 6,
    /// <summary>The mover sent a lone opposing peg home.</summary>
    Killed = 1 << 7,
    /// <summary>The mover ended on a coin and its colour's stock grew.</summary>
    CoinCollected = 1 << 8,
    /// <summary>The mover reached its finishing tile.</summary>
    Finished = 1 << 9,
    /// <summary>The mover's colour brought its last peg home and took a place in the standings.</summary>
    Won = 1 << 10,
    /// <summary>One colour was left in play: it took the last place and the game is over.</summary>
    GameOver = 1 << 11,
    /// <summary>The same colour throws again (as the rules give: after a six, a kill or a finish).</summary>
    BonusThrow = 1 << 12,
    /// <summary>The turn went to the next colour in play.</summary>
    TurnPassed = 1 << 13,
    /// <summary>A power-up was spent: its stock fell by one and the next throw favours a face.</summary>
    PowerupUsed = 1 << 14,
    /// <summary>A colour left the game and its pegs left the board.</summary>
    Left = 1 << 15,
    /// <summary>The mover overshot its finishing tile and walked back by what was left over.</summary>
    Bounced = 1 << 16,
    /// <summary>No peg could use the throw because a block stood in the way.</summary>
    Blocked = 1 << 17,
}
