namespace Homeward.Game.Records;

/// <summary>A record read back: the record, or the one-line reason it was refused.</summary>
/// <param name="CutShort">The last line was cut off and left out.</param>
public sealed record RecordReadResult(GameRecord? Record, string? Refusal, bool CutShort = false)
{
    public static RecordReadResult Refused(string reason) => new(null, reason);
}
