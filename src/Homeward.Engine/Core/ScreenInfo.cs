namespace Homeward.Engine.Core;

/// <summary>Size of the drawing surface in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The game asks the screen never to sleep during online play.</summary>
    public bool KeepAwake { get; set; }
    public System.Numerics.Vector2 Size => new(Width, Height);
}
