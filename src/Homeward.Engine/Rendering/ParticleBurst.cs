/*
 * Simulates short-lived particles in a list. Emit appends them at the object's current position
 * with random directions, speeds, lives and sizes, and Update ages, removes and moves them.
 * Positions are stored per particle, so those already thrown don't follow the object. Shape,
 * Additive and Spin are only kept here and don't affect the motion.
 */
using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>Small shapes thrown out from the object, falling and fading; simulated here, drawn by the host.</summary>
public sealed class ParticleBurst : Component
{
    public enum ParticleShape { Square, Spark }

    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Spin;
        public Color Color;
    }

    private readonly List<Particle> particles = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Square;
    public float Gravity { get; set; } = 6f;
    public bool Additive { get; set; } = true;
    /// <summary>Particles run in real time (ignore the time scale).</summary>
    public bool RealTime { get; set; }
    public IReadOnlyList<Particle> Particles => particles;
    public bool IsAlive => particles.Count > 0;

    /// <summary>Throws <paramref name="count"/> particles from the object, upwards in a cone.</summary>
    public void Emit(int count, Color color, float speed = 3f, float spread = 0.6f, float life = 1f, float size = 0.06f)
    {
        var rnd = World.Random;
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            float a = rnd.Range(0f, MathF.Tau);
            float r = rnd.Range(0f, spread);
            // The sideways part is at most spread against an upward part of 1, so the cone's half
            // angle is atan(spread), about 31 degrees for 0.6.
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * r, 1f, MathF.Sin(a) * r));
            particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * speed * rnd.Range(0.6f, 1.2f),
                Life = life * rnd.Range(0.7f, 1.1f),
                Size = size * rnd.Range(0.7f, 1.3f),
                Spin = rnd.Range(-6f, 6f),
                Color = color,
            });
        }
    }

    protected override void Update()
    {
        float dt = RealTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        // Goes backwards so that RemoveAt shifts only particles already handled.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            // Particle is a struct, so this is a copy and must be written back after the changes.
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity.Y -= Gravity * dt;
            // Drag: a step of 0.02 s keeps 97% of the velocity. The floor at 0 stops a step longer
            // than about 0.67 s from reversing it.
            p.Velocity *= MathF.Max(0, 1f - 1.5f * dt);
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
    }
}
