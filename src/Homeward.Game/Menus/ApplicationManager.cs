using Homeward.Engine.Core;

namespace Homeward.Game.Menus;

/// <summary>A plain quit for scene buttons that need one without a click sound.</summary>
public sealed class ApplicationManager : Component
{
    public void Quit() => World.Quit();
}
