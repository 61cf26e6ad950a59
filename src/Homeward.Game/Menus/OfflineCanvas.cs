using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Menus;

/// <summary>The pass-and-play set-up: the count chooser, Start and Back. Neither Start nor Back clicks.</summary>
public sealed class OfflineCanvas : Component
{
    public const int OfflineGameScene = 1;

    public CameraMover camMover = null!;
    public OfflinePlayerSelectionMenu offlinePlayerSelectionMenu = null!;

    public void Enable() => GameObject.SetActive(true);

    public void Disable() => GameObject.SetActive(false);

    public void On_MainMenuClick()
    {
        Disable();
        camMover.MoveToTransform(CameraMover.HomeViewpoint);
    }

    /// <summary>Hands the chosen count to the game scene unchanged: 0 (no choice) plays all four colours.</summary>
    public void On_StartClick()
    {
        ColorDataPasser.Ensure().offlineNumOfPlayers = offlinePlayerSelectionMenu.numOfPlayers;
        World.Scenes.Load(OfflineGameScene);
    }
}
