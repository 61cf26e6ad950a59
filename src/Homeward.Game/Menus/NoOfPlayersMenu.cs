using Homeward.Engine.Core;

namespace Homeward.Game.Menus;

/// <summary>Chooses the size of an online room: 2, 3 or 4, 4 until the player picks.</summary>
public sealed class NoOfPlayersMenu : Component
{
    /// <summary>Marker objects, index 0 for 2 players, 1 for 3, 2 for 4; only the chosen one shows.</summary>
    public GameObject[] arrows = [];
    public int numOfPlayers = 4;

    /// <summary>The buttons pass only 2, 3 or 4.</summary>
    public void OnNoOfPlayersClick(int numOfPlayers)
    {
        this.numOfPlayers = numOfPlayers;
        MenuSound.Click();
        PlayerCountMarkers.Show(arrows, numOfPlayers);
    }

    public int GetNumOfPlayers() => numOfPlayers;
}
