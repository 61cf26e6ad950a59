namespace Homeward.Rules;

/// <summary>
/// What one input did: the <see cref="What"/> flags, and the details that go with them. Fields that
/// do not apply are -1 (or null).
/// </summary>
public readonly record struct Outcome
{
    /// <summary>An outcome where nothing happened.</summary>
    public Outcome()
    {
    }

    /// <summary>Everything that happened.</summary>
    public Happened What { get; init; }

    /// <summary>The colour that acted (threw, picked, used a power-up or left).</summary>
    public PlayerName Actor { get; init; }

    /// <summary>The value thrown, or the value the peg moved by; 0 when none.</summary>
    public int Roll { get; init; }

    /// <summary>The peg that opened or moved, or -1.</summary>
    public int Peg { get; init; } = -1;

    /// <summary>The tile the peg left (-1 from its base), or -1 when no peg moved.</summary>
    public int From { get; init; } = -1;

    /// <summary>The tile the peg reached; for a power-up, its target tile; -1 when none.</summary>
    public int To { get; init; } = -1;

    /// <summary>The peg sent home, or -1.</summary>
    public int Victim { get; init; } = -1;

    /// <summary>Every peg sent home (more than one only when pairs are plain); <see cref="Victim"/> is the first.</summary>
    public PegSet Victims { get; init; }

    /// <summary>Tiles the mover walked back from its finishing tile after overshooting it, or 0.</summary>
    public int Bounced { get; init; }

    /// <summary>The colour whose block left the throw without a move, or null.</summary>
    public PlayerName? BlockedBy { get; init; }

    /// <summary>The coin kind collected (0 Six, 1 Safezone, 2 Kill), or -1.</summary>
    public int Coin { get; init; } = -1;

    /// <summary>The face a power-up favoured for the next throw, or 0.</summary>
    public int Face { get; init; }

    /// <summary>Whose turn it is afterwards.</summary>
    public PlayerName Turn { get; init; }

    /// <summary>Whether <paramref name="what"/> is among what happened (all of it, for several flags).</summary>
    public bool Has(Happened what) => (What & what) == what;

    /// <summary>Whether the input was ignored.</summary>
    public bool IsIgnored => What == Happened.None;
}
