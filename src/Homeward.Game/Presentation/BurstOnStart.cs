using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>Throws one burst of particles from its object on its first frame.</summary>
public sealed class BurstOnStart : Component
{
    public int Count { get; set; } = 40;
    public Color Color { get; set; } = Color.White;
    public float Speed { get; set; } = 3f;
    public float Spread { get; set; } = 0.6f;
    public float Life { get; set; } = 1f;
    public float Size { get; set; } = 0.06f;

    protected override void Start() => GetComponent<ParticleBurst>()?.Emit(Count, Color, Speed, Spread, Life, Size);
}
