namespace Homeward.Game.Records;

/// <summary>Limits and names of the game record format (JSON Lines: a header, then one line per input).</summary>
public static class RecordFormat
{
    public const int Version = 1;
    /// <summary>The header's "record" value, which tells a game record from any other file.</summary>
    public const string Kind = "homeward-game";
    public const string FileExtension = ".jsonl";
    public const string FilePrefix = "game-";

    // Reading is untrusted input: nothing a real game writes comes near these.
    public const int MaxFileBytes = 16 * 1024 * 1024;
    public const int MaxLineBytes = 16 * 1024;
    public const int MaxInputs = 200_000;
    public const int MaxNameLength = 64;
    public const int MaxStock = 99;
    public const int MaxMembers = 4;
    public const double MaxGameSeconds = 1e7;
}
