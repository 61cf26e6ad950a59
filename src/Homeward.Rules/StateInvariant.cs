namespace Homeward.Rules;

/// <summary>The rule a serialised <see cref="GameState"/> broke, as named in <see cref="InvalidGameStateException"/>.</summary>
public enum StateInvariant
{
    /// <summary>Unknown version, cut short or with bytes left over.</summary>
    Format,
    /// <summary>The table: two to four known colours, and only seated colours can have left.</summary>
    Colours,
    /// <summary>As many pegs as the rules give (four in the classic game) for every colour still on the board.</summary>
    FourPegs,
    /// <summary>No peg in another colour's home column.</summary>
    OwnHomeColumn,
    /// <summary>Every peg in its base or on a tile of its own path.</summary>
    OwnPath,
    /// <summary>Every peg's count of tiles moved (0 to 57) agrees with its tile.</summary>
    CountMatchesTile,
    /// <summary>Every stock 0 to <see cref="GameState.MaxStock"/>.</summary>
    Stocks,
    /// <summary>The six count 0 to <see cref="GameState.MaxSixCount"/>.</summary>
    SixCount,
    /// <summary>The standings: seated colours, each once, none that left, all at their goal but the last of a game that is over
    /// (in a team game, places only once it is over).</summary>
    Standings,
    /// <summary>Over exactly when no colour is left in play; two or more colours (teams, in a team game) in play otherwise.</summary>
    GameOver,
    /// <summary>The turn belongs to a colour in play.</summary>
    Current,
    /// <summary>A pending roll is 1 to 6 and leaves two or more pegs to pick from.</summary>
    PendingRoll,
    /// <summary>A bias is 0 to 6, and 0 while a roll waits for a pick.</summary>
    Bias,
    /// <summary>Coins on ring tiles, of kinds 0 to 2, one per tile.</summary>
    Coins,
    /// <summary>A rule set no game can hold, or one the table cannot play (teams without all four colours).</summary>
    Rules,
}
