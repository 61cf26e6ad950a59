/*
 * Quits the game on yes, or flies the menu camera back home on no.
 */
using Homeward.Engine.Core;

namespace Homeward.Game.Menus;

/// <summary>The exit confirmation.</summary>
public sealed class ExitCanvas : Component
{
    public CameraMover camMover = null!;

    public void OnYesClick()
    {
        MenuSound.Click();
        World.Quit();
    }

    public void OnNoClick()
    {
        MenuSound.Click();
        // Returns at once; the flight plays out over later frames.
        camMover.MoveToTransform(CameraMover.HomeViewpoint);
    }
}
