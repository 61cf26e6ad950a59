namespace Homeward.Rules;

/// <summary>A serialised game state was refused whole because it broke <see cref="Invariant"/>.</summary>
public sealed class InvalidGameStateException : FormatException
{
    /// <summary>A refusal for breaking <paramref name="invariant"/>, with what was found.</summary>
    public InvalidGameStateException(StateInvariant invariant, string detail)
        : base($"game state refused ({invariant}): {detail}")
    {
        Invariant = invariant;
        Detail = detail;
    }

    /// <summary>A refusal with no invariant named (kept for the standard exception shape).</summary>
    public InvalidGameStateException()
        : this(StateInvariant.Format, "no detail")
    {
    }

    /// <summary>A refusal of the format with <paramref name="message"/>.</summary>
    public InvalidGameStateException(string message)
        : this(StateInvariant.Format, message)
    {
    }

    /// <summary>A refusal of the format with <paramref name="message"/>, caused by <paramref name="innerException"/>.</summary>
    public InvalidGameStateException(string message, Exception innerException)
        : base(message, innerException)
    {
        Invariant = StateInvariant.Format;
        Detail = message;
    }

    /// <summary>The invariant the state broke.</summary>
    public StateInvariant Invariant { get; }

    /// <summary>What was found, in words.</summary>
    public string Detail { get; }
}
