namespace Homeward.Engine.Core;

/// <summary>Size of the drawing surface in pixels and whether the window has the focus; the host keeps both current.</summary>
public sealed class ScreenInfo
{
    private bool hasFocus = true;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The game asks the screen never to sleep during online play.</summary>
    public bool KeepAwake { get; set; }
    public System.Numerics.Vector2 Size => new(Width, Height);

    /// <summary>Whether the player is looking at this window; hosts without a window always say yes.</summary>
    public bool HasFocus
    {
        get => hasFocus;
        set
        {
            if (hasFocus == value) return;
            hasFocus = value;
            FocusChanged?.Invoke(value);
        }
    }

    /// <summary>Raised on the game loop when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;
}
