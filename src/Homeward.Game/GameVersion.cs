namespace Homeward.Game;

/// <summary>
/// The version of the game's rules and inputs. Devices of different versions do not meet in a room,
/// and a game record made by a version of other rules is not replayed: change it with any change of the
/// rules or of what online devices tell each other.
/// </summary>
public static class GameVersion
{
    public const string Current = "0.7";

    /// <summary>
    /// Whether a record made by <paramref name="version"/> replays here: 0.7 changed only what online devices send
    /// each other (typed inputs with a state hash), not the rules, so the records of 0.6 play as they did.
    /// </summary>
    public static bool ReplaysRecordsOf(string? version) => version is Current or "0.6";
}
