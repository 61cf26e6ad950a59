namespace Homeward.Game.Turns;

/// <summary>The screen shown when the game ends.</summary>
public interface IStandingsScreen
{
    void Enable(IReadOnlyList<Player> standings);
}
