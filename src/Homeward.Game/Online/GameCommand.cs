namespace Homeward.Game.Online;

/// <summary>
/// An input of the online game as it travels between devices: what it is, the number of the turn it was made in, and
/// the hash of the game state its sender made it on (<see cref="Checked"/> false when the sender had inputs of the room
/// still to play, so its state was not yet the one the input lands on). Every device decodes it into an input of the
/// rules, the sender's own included.
/// </summary>
public abstract record GameCommand
{
    public int Turn { get; init; }

    public uint StateHash { get; init; }

    /// <summary>The hash names the state the command lands on; a device whose state differs has drifted.</summary>
    public bool Checked { get; init; }

    /// <summary>The sender's coins were down when it made the command: the hash counts them.</summary>
    public bool CoinsCounted { get; init; } = true;
}

/// <summary>The current colour throws; online the room draws the chance (<see cref="DrawnByTheRoom"/>) and each device makes the face of it.</summary>
public sealed record RollCommand(int Value) : GameCommand
{
    /// <summary>The value a roll carries online: no face, only the ask.</summary>
    public const int DrawnByTheRoom = 0;
}

/// <summary>The current colour moves peg <paramref name="Peg"/> (colour × 4 + number) by the throw pending.</summary>
public sealed record PickCommand(int Peg) : GameCommand;

/// <summary>The current colour spends <paramref name="Powerup"/> on <paramref name="Peg"/>, aiming at <paramref name="Target"/> as its sender's rules saw it.</summary>
public sealed record UsePowerupCommand(int Peg, Powerup Powerup, PowerupTarget Target) : GameCommand;

/// <summary>The master's computer plays <paramref name="Colour"/> while its player is away.</summary>
public sealed record StandInCommand(PlayerName Colour) : GameCommand;

/// <summary>The master's computer gives <paramref name="Colour"/> back to its player.</summary>
public sealed record HandBackCommand(PlayerName Colour) : GameCommand;

/// <summary>
/// The master's computer plays this one turn of <paramref name="Colour"/>: its player let the room's turn timer run out. It lands
/// only on the state it was made on (the player may have moved meanwhile); three in a row and the player counts as away.
/// </summary>
public sealed record TimedOutCommand(PlayerName Colour) : GameCommand;

/// <summary>The player of <paramref name="Colour"/> left the room: the room itself says so, so it carries no hash.</summary>
public sealed record DepartCommand(PlayerName Colour) : GameCommand;
