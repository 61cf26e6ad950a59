namespace Homeward.Engine.Rendering;

/// <summary>Scene-wide look: background and the sky/ground ambient.</summary>
public sealed class RenderSettings
{
    public Color Background { get; set; } = Color.FromHex("#2B2F3A");
    public Color AmbientSky { get; set; } = new(0.42f, 0.46f, 0.55f);
    public Color AmbientGround { get; set; } = new(0.25f, 0.22f, 0.2f);
    /// <summary>Multi-sample anti-aliasing (costly in software rendering).</summary>
    public bool Msaa { get; set; }
    /// <summary>Whether the window fills the screen; the host follows a change at the next frame.</summary>
    public bool Fullscreen { get; set; }
}
