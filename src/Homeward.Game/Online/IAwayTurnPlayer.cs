using Homeward.Game.Turns;

namespace Homeward.Game.Online;

/// <summary>
/// Plays the turns of a colour whose player is away (its connection dropped) until the player is back. The
/// room's master asks it once that colour's turn has waited <see cref="InGameNetworkManager.AwayTurnWaitSeconds"/>;
/// without one the turn waits for the player.
/// </summary>
public interface IAwayTurnPlayer
{
    /// <summary>Starts playing the colour's turns; false when it cannot, and the turn waits.</summary>
    bool TakeOver(Player player);

    /// <summary>The player is back: its own device plays from the next turn.</summary>
    void HandBack(Player player);
}
