using Homeward.Game.Online;
using Homeward.Game.Turns;

namespace Homeward.Game.Computer;

/// <summary>
/// The master's computer plays an away person's colour: it tells the room, so every device lets the master's
/// rolls and picks speak for that colour from the same input on, and says so on the name card; the hand-back
/// travels the same way.
/// </summary>
public sealed class AwayComputer : IAwayTurnPlayer
{
    public bool TakeOver(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return !player.seat.IsComputer && NetworkIdentity.MyInstance?.TriggerStandIn(player.name, plays: true) == true;
    }

    public void HandBack(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // This computer acts no more for the colour: nothing of its own may follow the notice among the inputs.
        player.StandInHere = false;
        NetworkIdentity.MyInstance?.TriggerStandIn(player.name, plays: false);
    }
}
