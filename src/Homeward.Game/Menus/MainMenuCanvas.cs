using Homeward.Engine.Core;
using Homeward.Game.Audio;

namespace Homeward.Game.Menus;

/// <summary>The home screen: play solo, pass and play, online, tutorial, how to play, options and exit; and the first-start rule.</summary>
public sealed class MainMenuCanvas : Component
{
    public const int TutorialScene = 3;

    public CameraMover camMover = null!;
    public OfflineCanvas offlineCanvas = null!;
    public OnlineCanvas onlineCanvas = null!;
    public OptionsCanvas optionsCanvas = null!;
    public Hud.HowToPlay? howToPlay;

    protected override void Start()
    {
        // A new player learns the game before anything else; the key is written once and never removed.
        if (!World.Settings.HasKey(StoredSettings.FirstTimeOpen))
        {
            World.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            OnClick_Tutorial();
        }
        MenuSound.Play(SoundNames.MenuMusic);
        // Back from an online game that ended under the player (the server restarted): on to the online
        // screen, where it says why and a new game is one press away.
        if (Online.OnlineSession.Instance?.TakeBackToOnline() == true) OpenOnline();
        // Opened with an invite link: straight to the room of its code, by way of the name editor when there is no name yet.
        if (Online.JoinLink.Take() is { } code)
        {
            Online.NetworkManager.Instance?.JoinWhenConnected(code);
            OnClick_OnlineMultiplayer();
        }
    }

    public void OnClick_Tutorial()
    {
        MenuSound.Click();
        World.Scenes.Load(TutorialScene);
    }

    public void OnClick_HowToPlay()
    {
        MenuSound.Click();
        howToPlay?.Open();
    }

    /// <summary>One click to a game: you as Red against three Normal computers.</summary>
    public void OnClick_PlaySolo() => offlineCanvas.On_PlaySoloClick();

    public void OnClick_PassAndPlay()
    {
        MenuSound.Click();
        camMover.MoveToTransform(CameraMover.SetUpViewpoint);
        offlineCanvas.Enable();
        onlineCanvas.Disable();
    }

    /// <summary>
    /// Online play needs a name the rooms take: without one, or with one saved before the rooms had rules for names,
    /// the player is taken to the name editor instead, which says why.
    /// </summary>
    public void OnClick_OnlineMultiplayer()
    {
        MenuSound.Click();
        var name = World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.NoName);
        var refusal = name == StoredSettings.NoName ? null : Homeward.Rooms.NameRules.Refusal(name, Homeward.Rooms.NameRules.NickNameLength);
        if (name != StoredSettings.NoName && refusal is null) OpenOnline();
        else
        {
            camMover.MoveToTransform(CameraMover.OptionsViewpoint);
            optionsCanvas.AskNameForOnline(refusal);
        }
    }

    private void OpenOnline()
    {
        camMover.MoveToTransform(CameraMover.SetUpViewpoint);
        onlineCanvas.Enable();
        offlineCanvas.Disable();
    }

    public void OnClick_Options()
    {
        MenuSound.Click();
        camMover.MoveToTransform(CameraMover.OptionsViewpoint);
    }

    public void OnClick_Exit()
    {
        MenuSound.Click();
        camMover.MoveToTransform(CameraMover.ExitViewpoint);
    }
}
