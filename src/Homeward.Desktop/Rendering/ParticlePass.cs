/*
 * Collects particle bursts and draws them in the order they were added, through raylib's batched
 * quads. Draw leaves the list as it is, so bursts stay queued until Clear is called. Quads are
 * built directly in raylib's axes from each particle's age, position and velocity, with nothing
 * kept between draws.
 */
using System.Numerics;
using Homeward.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Rendering;

/// <summary>Particle bursts as camera-facing quads (spinning squares, or streaks along the velocity for sparks).</summary>
internal sealed class ParticlePass
{
    private readonly List<ParticleBurst> bursts = new();

    public int Count => bursts.Count;

    public void Clear() => bursts.Clear();

    public void Add(ParticleBurst burst) => bursts.Add(burst);

    /// <param name="camPos">The camera in the engine's axes.</param>
    /// <param name="camRightGl">The camera's right, in raylib's axes.</param>
    /// <param name="camUpGl">The camera's up, in raylib's axes.</param>
    public void Draw(Vector3 camPos, Vector3 camRightGl, Vector3 camUpGl)
    {
        if (bursts.Count == 0) return;
        var eyeGl = Axes.ToGl(camPos);
        // Geometry already queued must go out before the depth and culling state changes under it.
        Rlgl.DrawRenderBatchActive();
        // Without depth writes, overlapping translucent quads do not cut holes in one another.
        Rlgl.DisableDepthMask();
        // The squares wind towards the camera but the streaks wind away from it, so culling would
        // drop one kind.
        Rlgl.DisableBackfaceCulling();
        foreach (var b in bursts)
        {
            BeginBlendMode(b.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var ps = b.Particles;
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                // Fades from 1 to 0 over the lifetime: age 0.5 of 2 gives 0.75. A lifetime of zero
                // gives 0, avoiding the division.
                float life = p.Life > 0 ? Math.Clamp(1f - p.Age / p.Life, 0, 1) : 0;
                var col = Axes.ToRl(p.Color.WithAlpha(p.Color.A * life));
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                var c = Axes.ToGl(p.Position);
                Vector3 ax, ay;
                if (b.Shape == ParticleBurst.ParticleShape.Spark && p.Velocity.LengthSquared() > 1e-6f)
                {
                    // A streak along the velocity, facing the camera.
                    var v = Axes.ToGl(p.Velocity);
                    // Half the streak's length: size 0.2 at speed 10 gives 0.1 + 0.35 = 0.45.
                    float len = p.Size * 0.5f + v.Length() * 0.035f;
                    ax = Vector3.Normalize(v) * len;
                    var side = Vector3.Cross(ax, Vector3.Normalize(eyeGl - c));
                    // A streak pointing straight at the eye has a cross product near zero, which
                    // cannot be normalised, so the camera's up stands in.
                    ay = side.LengthSquared() > 1e-9f ? Vector3.Normalize(side) * (p.Size * 0.22f) : camUpGl * (p.Size * 0.22f);
                }
                else
                {
                    float ang = p.Spin * p.Age, s = p.Size * 0.5f;
                    float cs = MathF.Cos(ang), sn = MathF.Sin(ang);
                    ax = (camRightGl * cs + camUpGl * sn) * s;
                    ay = (camUpGl * cs - camRightGl * sn) * s;
                }
                Vertex(c - ax - ay); Vertex(c + ax - ay); Vertex(c + ax + ay); Vertex(c - ax + ay);
            }
            Rlgl.End();
            // Submits this burst while its own blend mode is still set.
            Rlgl.DrawRenderBatchActive();
            EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
