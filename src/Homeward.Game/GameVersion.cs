namespace Homeward.Game;

/// <summary>
/// The version of the game's rules and inputs. Devices of different versions do not meet in a room,
/// and a game record made by another version is not replayed: change it with any change of the rules.
/// </summary>
public static class GameVersion
{
    public const string Current = "0.6";
}
