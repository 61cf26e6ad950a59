using Homeward.Engine.Core;

namespace Homeward.Game.Menus;

/// <summary>The markers under the player-count buttons: exactly the chosen count's marker shows.</summary>
internal static class PlayerCountMarkers
{
    public static void Show(GameObject[] arrows, int numOfPlayers)
    {
        int chosen = numOfPlayers - 2;
        if ((uint)chosen >= (uint)arrows.Length)
            throw new ArgumentOutOfRangeException(nameof(numOfPlayers), numOfPlayers, "The count buttons pass 2, 3 or 4.");
        for (int i = 0; i < arrows.Length; i++) arrows[i].SetActive(i == chosen);
    }
}
