using Homeward.Game.Texts;

namespace Homeward.Game.Records;

/// <summary>
/// Why a record cannot be played on: <paramref name="Why"/> in the log's words, and a table text
/// for the player, whose colours are named in the language of the screen that shows it.
/// </summary>
public sealed record RecordProblem(string Why, string Key, params object[] Args)
{
    public string Shown => Tr.T(Key, Args.Select(a => a is PlayerName colour ? Tr.Colour(colour) : a).ToArray<object?>());

    /// <summary>A record line's input the rules refuse, by its kind.</summary>
    public static RecordProblem Refused(int line, InputKind kind) =>
        new($"line {line}: the rules refuse this {kind.ToString().ToLowerInvariant()}", "record-problem.refused-" + kind.ToString().ToLowerInvariant(), line);
}
