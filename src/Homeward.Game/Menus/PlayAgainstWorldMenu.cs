using Homeward.Game.Online;

namespace Homeward.Game.Menus;

/// <summary>A random room of the chosen size: the server matches players who ask for the same size.</summary>
public sealed class PlayAgainstWorldMenu : RoomMenu
{
    public NoOfPlayersMenu noOfPlayersMenu = null!;
    /// <summary>The rules to be matched by: a room of other rules is never offered.</summary>
    public OnlineModeChooser? modeChooser;

    public int GetNumOfPlayers() => noOfPlayersMenu.GetNumOfPlayers();

    /// <summary>No click of its own: the waiting circle answers the press.</summary>
    public void OnClick_Play()
    {
        if (modeChooser?.Refuse(GetNumOfPlayers()) is not null) return;
        NetworkManager.Instance?.CreateOrJoinRandomRoom(GetNumOfPlayers(), modeChooser?.Rules ?? RuleSet.Classic);
    }
}
