using Homeward.Game.Turns;

namespace Homeward.Game.Coach;

/// <summary>Where the coach reads the game being played: the rules' state the turns keep, and nothing of the scene.</summary>
internal static class GameReading
{
    public static GameState Now(TurnManager turns) => turns.State;
}
