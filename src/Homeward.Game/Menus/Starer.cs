using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Menus;

/// <summary>Keeps the main camera's transform at hand for the menu's decorations.</summary>
public sealed class Starer : Component
{
    public Transform? cam;

    protected override void Start() => cam = Camera.Main?.Transform;
}
