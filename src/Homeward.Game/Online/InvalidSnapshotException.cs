namespace Homeward.Game.Online;

/// <summary>A game snapshot from another device was refused whole because <see cref="Entry"/> was broken.</summary>
public sealed class InvalidSnapshotException : FormatException
{
    public InvalidSnapshotException(string entry, string detail)
        : base($"snapshot refused ({entry}): {detail}")
    {
        Entry = entry;
        Detail = detail;
    }

    public InvalidSnapshotException()
        : this("format", "no detail")
    {
    }

    public InvalidSnapshotException(string message)
        : this("format", message)
    {
    }

    public InvalidSnapshotException(string message, Exception innerException)
        : base(message, innerException)
    {
        Entry = "format";
        Detail = message;
    }

    /// <summary>The entry that broke the snapshot: "state (Stocks)", "stack on tile 17", "sequence", ...</summary>
    public string Entry { get; }

    public string Detail { get; }
}
