using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>Throws one burst of particles from its object on its first frame.</summary>
public sealed class BurstOnStart : Component
{
    public int Count = 40;
    public Color Color = Color.White;
    public float Speed = 3f;
    public float Spread = 0.6f;
    public float Life = 1f;
    public float Size = 0.06f;

    protected override void Start() => GetComponent<ParticleBurst>()?.Emit(Count, Color, Speed, Spread, Life, Size);
}
