using Homeward.Engine.Core;

namespace Homeward.Game.Frontend;

/// <summary>
/// The online screen at the set-up viewpoint. For now it only shows and hides itself and leads back
/// home; reaching the room service and its sub-menus come with online play.
/// </summary>
public sealed class OnlineCanvas : Component
{
    public CameraMover camMover = null!;

    public void Enable() => GameObject.SetActive(true);

    public void Disable() => GameObject.SetActive(false);

    public void OnClick_MainMenu()
    {
        MenuSound.Click();
        Disable();
        camMover.MoveToTransform(CameraMover.HomeViewpoint);
    }
}
