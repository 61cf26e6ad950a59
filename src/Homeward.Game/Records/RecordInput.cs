namespace Homeward.Game.Records;

/// <summary>
/// One applied input of a game, as the record keeps it. <see cref="At"/> is the game time in seconds
/// since the game began. Which fields mean something depends on <see cref="Kind"/>.
/// </summary>
public sealed record RecordInput
{
    public required InputKind Kind { get; init; }
    public double At { get; init; }
    /// <summary>Real seconds played since the game began (pauses left out), as the player lived them at any game speed; null in records made before it was kept.</summary>
    public double? Real { get; init; }
    public PlayerName Color { get; init; }

    /// <summary>Throw: the value the die showed (1 to 6).</summary>
    public int Value { get; init; }
    /// <summary>Throw: the value was forced (a script, the tutorial) rather than drawn.</summary>
    public bool Forced { get; init; }
    /// <summary>Throw: a power-up's bias was in force.</summary>
    public bool Biased { get; init; }

    /// <summary>Pick: the peg moved. Power-up: the peg it was aimed for, or -1 when another device used it.</summary>
    public int Peg { get; init; } = -1;
    /// <summary>Power-up: its coin kind (0 Six, 1 Safezone, 2 Kill).</summary>
    public int PowerKind { get; init; }
    /// <summary>Power-up: the face it made more likely, 0 when another device used it.</summary>
    public int Face { get; init; }

    /// <summary>Seat: who plays the colour now.</summary>
    public SeatKind Seat { get; init; }
    /// <summary>Seat: the computer's level (0 for a person).</summary>
    public int Level { get; init; }

    /// <summary>Whether <paramref name="other"/> is the same input, whenever and however it was given.</summary>
    public bool SameAs(RecordInput other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Kind == other.Kind && Color == other.Color && Kind switch
        {
            InputKind.Throw => Value == other.Value,
            InputKind.Pick => Peg == other.Peg,
            InputKind.PowerUp => PowerKind == other.PowerKind && Peg == other.Peg && Face == other.Face,
            InputKind.Seat => Seat == other.Seat && Level == other.Level,
            _ => true,
        };
    }
}
