using Homeward.Engine.Core;
using Homeward.Engine.Ui;

namespace Homeward.Game.Menus;

/// <summary>A sub-menu of the online screen: it takes the main panel's place while it is open.</summary>
public abstract class RoomMenu : Component
{
    public GameObject mainMultiplayerUI = null!;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The room-name field that takes the keyboard while the menu is open, if it has one.</summary>
    protected virtual TextInput? NameInput => null;

    public void Enable()
    {
        mainMultiplayerUI.SetActive(false);
        GameObject.SetActive(true);
        TakeFocus();
    }

    /// <summary>Gives the keyboard back to the name field, which loses it while the screen is hidden.</summary>
    public void TakeFocus() => NameInput?.Focus();

    public void Disable()
    {
        mainMultiplayerUI.SetActive(true);
        GameObject.SetActive(false);
    }

    public void OnClick_Back()
    {
        MenuSound.Click();
        Disable();
    }
}
