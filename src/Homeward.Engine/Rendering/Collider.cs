/*
 * Tests rays against boxes and spheres. Intersect moves the ray into the object's local space,
 * relative to Center, and passes it to the subclass's IntersectLocal, so a shape is solved only as
 * if centred on the origin. The local direction stays unnormalised; t is therefore a world
 * distance as long as the world ray's direction has length 1.
 */
using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>A shape that rays can hit; lives in its object's local space (scaled and turned with it).</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Distance along the world ray to the first hit, or null.</summary>
    public float? Intersect(Ray worldRay)
    {
        // A matrix with no inverse, such as one scaled to zero on an axis, counts as a miss.
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv)) return null;
        var o = Vector3.Transform(worldRay.Origin, inv) - Center;
        var p = Vector3.Transform(worldRay.Origin + worldRay.Direction, inv) - Center;
        var d = p - o; // length per world unit, so local t equals world distance
        float? t = IntersectLocal(o, d);
        return t is >= 0 ? t : null;
    }

    private protected abstract float? IntersectLocal(Vector3 origin, Vector3 direction);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override float? IntersectLocal(Vector3 o, Vector3 d)
    {
        var half = Size / 2f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = half[i];
            // The ray runs parallel to this pair of faces: dividing by di is useless, and it
            // misses unless it starts between them.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) return null;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside the box where all three slabs overlap, so keep the latest entry
            // and the earliest exit.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        // A negative entry with a non-negative exit means the ray starts inside, which counts as a
        // hit at distance 0.
        return tmin >= 0 ? tmin : 0;
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    private protected override float? IntersectLocal(Vector3 o, Vector3 d)
    {
        float a = Vector3.Dot(d, d), b = 2 * Vector3.Dot(o, d), c = Vector3.Dot(o, o) - Radius * Radius;
        float disc = b * b - 4 * a * c;
        if (disc < 0) return null;
        float s = MathF.Sqrt(disc);
        float t1 = (-b - s) / (2 * a), t2 = (-b + s) / (2 * a);
        if (t2 < 0) return null;
        return t1 >= 0 ? t1 : 0;
    }
}
