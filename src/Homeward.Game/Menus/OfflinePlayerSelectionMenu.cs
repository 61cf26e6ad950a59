using Homeward.Engine.Core;

namespace Homeward.Game.Menus;

/// <summary>Chooses how many colours play a pass-and-play game and shows them in the line-up.</summary>
public sealed class OfflinePlayerSelectionMenu : Component
{
    /// <summary>Marker objects, index 0 for 2 players, 1 for 3, 2 for 4; only the chosen one shows.</summary>
    public GameObject[] arrows = [];
    public OfflinePegDisplayHandler pegDisplayHandler = null!;
    /// <summary>0 until the player picks; not stored, so every visit to the menu starts without a choice.</summary>
    public int numOfPlayers;
    /// <summary>The line under the count buttons; it says who plays with the count chosen.</summary>
    public Homeward.Engine.Ui.Label? hint;

    /// <summary>What the hint says for a count: 0 before a choice, then 2, 3 or 4.</summary>
    public static string HintFor(int count) => count switch
    {
        2 => "Red and Yellow play, from opposite corners.",
        3 => "Red, Green and Yellow play.",
        4 => "All four colours play.",
        _ => "Start right away to play with all four colours.",
    };

    protected override void OnEnable()
    {
        if (hint is not null) hint.Text = HintFor(numOfPlayers);
    }

    /// <summary>The buttons pass only 2, 3 or 4.</summary>
    public void OnNoOfPlayersClick(int numOfPlayers)
    {
        this.numOfPlayers = numOfPlayers;
        MenuSound.Click();
        PlayerCountMarkers.Show(arrows, numOfPlayers);
        if (hint is not null) hint.Text = HintFor(numOfPlayers);
        pegDisplayHandler.DisplayPegs(numOfPlayers, numOfPlayers);
    }

    public int GetNumOfPlayers() => numOfPlayers;
}
