namespace Homeward.Game.Records;

/// <summary>A game as its record keeps it: the set-up and the inputs in the order they were applied.</summary>
public sealed record GameRecord(RecordHeader Header, IReadOnlyList<RecordInput> Inputs)
{
    /// <summary>The finishing order once the standings showed; null for a game that did not end.</summary>
    public IReadOnlyList<PlayerName>? Standings { get; init; }

    public bool Finished => Standings is not null;

    public int Throws => Inputs.Count(i => i.Kind == InputKind.Throw);

    /// <summary>Game seconds from the start to the last line.</summary>
    public double Length => Inputs.Count == 0 ? EndAt : Math.Max(EndAt, Inputs[^1].At);

    /// <summary>Game time of the end line, 0 without one.</summary>
    public double EndAt { get; init; }

    /// <summary>Real seconds of the end line, when it keeps them.</summary>
    public double? EndReal { get; init; }

    /// <summary>
    /// Real seconds the game was played, pauses left out, at whatever game speed: as the last line keeps them, or for a
    /// record made before they were kept, its game time at the normal speed.
    /// </summary>
    public double RealLength
    {
        get
        {
            if (EndReal is { } end) return end;
            if (Inputs.Count > 0 && Inputs[^1].Real is { } last) return last;
            return Length / Turns.TurnManager.GameTimeScale;
        }
    }
}
