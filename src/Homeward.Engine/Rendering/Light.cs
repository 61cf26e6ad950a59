using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.86f);
    public float Intensity { get; set; } = 1f;
}
