using Homeward.Engine.Rendering;

namespace Homeward.Engine.Ui;

/// <summary>A filled shape: a rounded panel, a circle, a ring or a named vector icon drawn by the host.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.RoundedRect;
    /// <summary>Corner radius in canvas pixels.</summary>
    public float CornerRadius { get; set; } = 12f;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    /// <summary>Icon name when <see cref="Shape"/> is <see cref="ImageShape.Icon"/>.</summary>
    public string Icon { get; set; } = "";
    /// <summary>Ring thickness in pixels.</summary>
    public float RingWidth { get; set; } = 4f;
    /// <summary>The share of a ring drawn, clockwise from the top (1 the whole ring): a countdown shrinks it.</summary>
    public float Sweep { get; set; } = 1f;
}
