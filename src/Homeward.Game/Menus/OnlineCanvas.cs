using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Online;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// The online screen at the set-up viewpoint: the three ways to a room and the way home. It shows
/// only while connected and no request is out; until then the waiting card stands in its place.
/// </summary>
public sealed class OnlineCanvas : Component
{
    public CameraMover camMover = null!;
    public GameObject mainMultiplayerUI = null!;
    public PlayAgainstWorldMenu playAgainstWorldMenu = null!;
    public CreatePrivateRoomMenu createPrivateRoomMenu = null!;
    public JoinPrivateRoomMenu joinPrivateRoomMenu = null!;
    public WaitingForServerPrompt waiting = null!;
    /// <summary>Says under which name the others will see this player.</summary>
    public Label? playingAs;

    /// <summary>The player is at the online screen; the server's later answers open the menus only then.</summary>
    public bool IsOpen { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    private RoomMenu[] SubMenus => [playAgainstWorldMenu, createPrivateRoomMenu, joinPrivateRoomMenu];

    /// <summary>Shows the menus when connected; otherwise shows the waiting circle and connects.</summary>
    public void Enable()
    {
        IsOpen = true;
        if (playingAs is not null)
            playingAs.Text = Tr.T("online.playing-as", World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.DefaultShownName));
        var network = NetworkManager.Instance;
        if (network is not null && network.IsOnline())
        {
            waiting.Disable();
            GameObject.SetActive(true);
            // A sub-menu that was open before a failed request comes back as it was.
            if (SubMenus.FirstOrDefault(m => m.IsShown) is { } open) open.TakeFocus();
            else mainMultiplayerUI.SetActive(true);
            return;
        }
        waiting.Enable(WaitingForServerPrompt.Connecting, canGoBack: true);
        // A connection already under way (a retry waiting its turn) is left to finish.
        if (network is not null && network.State != OnlineState.Connecting) network.Connect();
    }

    public void Disable() => GameObject.SetActive(false);

    /// <summary>The server answered: the menus come back if the player is still here.</summary>
    public void OnMenusShown()
    {
        if (IsOpen) Enable();
    }

    /// <summary>A request is out or the connection is being made again: the waiting card says so.</summary>
    public void OnMenusHidden()
    {
        Disable();
        if (!IsOpen || NetworkManager.Instance is not { } network) return;
        if (network.State == OnlineState.CreatingOrJoining) waiting.Enable(WaitingForServerPrompt.Finding, canGoBack: false);
        else if (network.State == OnlineState.Connecting) waiting.Enable(WaitingForServerPrompt.Connecting, canGoBack: true);
        else if (network.NameRefused is { } why) waiting.Say(WaitingForServerPrompt.NameRefused(why));
        else waiting.Disable();
    }

    public void OnRoomEntered()
    {
        waiting.Disable();
        Disable();
    }

    public void OnClick_PlayAgainstWorld() => Open(playAgainstWorldMenu);

    public void OnClick_CreatePrivateRoom() => Open(createPrivateRoomMenu);

    public void OnClick_JoinPrivateRoom() => Open(joinPrivateRoomMenu);

    /// <summary>Home; the connection stays open for the next visit.</summary>
    public void OnClick_MainMenu()
    {
        MenuSound.Click();
        IsOpen = false;
        waiting.Disable();
        Disable();
        camMover.MoveToTransform(CameraMover.HomeViewpoint);
    }

    private static void Open(RoomMenu menu)
    {
        MenuSound.Click();
        menu.Enable();
    }
}
