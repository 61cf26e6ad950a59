using Homeward.Game.Turns;

namespace Homeward.Game.Hud;

/// <summary>What the in-game screens need of an online match: the names to show and a way out of the room.</summary>
public interface IOnlineScreens
{
    /// <summary>The nick name of the member playing <paramref name="player"/>.</summary>
    string NickNameOf(Player player);

    /// <summary>Leaves the room for good, without waiting for the answer: the others are told this player left.</summary>
    void LeaveRoom();
}
