namespace Homeward.Game.Turns;

/// <summary>Shows a finished player's rank on its side of the board.</summary>
public interface IRankBadge
{
    void ActivatePlayerWonCanvas(int rank);
}
