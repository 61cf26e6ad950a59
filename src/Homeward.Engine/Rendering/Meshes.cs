/*
 * Generates basic solids and flat figures, each through its own MeshBuilder and without vertex
 * colours. Box is a RoundedBox with no radius, while Sphere, Cylinder and Cone only write a
 * profile and leave the turning about the Y axis to Lathe. Shapes that go round add a closing set
 * of vertices at the starting angle, so the index loops never have to wrap. Index order decides
 * which way a face looks, so keep it in step with the normals.
 */
using System.Numerics;

namespace Homeward.Engine.Rendering;

/// <summary>
/// Primitive meshes. A triangle (a, b, c) faces the way of cross(b - a, c - a); renderers that
/// mirror the world into their own axes reverse the order when they upload.
/// </summary>
public static class Meshes
{
    /// <summary>Axis-aligned box centred on the origin.</summary>
    public static MeshData Box(Vector3 size) => RoundedBox(size, 0, 1);

    /// <summary>Box with rounded edges and corners of radius <paramref name="radius"/>, centred on the origin.</summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        // The radius can't exceed half the shortest side: 0.6 on a unit cube becomes 0.5, which
        // leaves no flat part and gives a sphere.
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2f));
        if (radius <= 0) segments = 0;
        // Half extents of the inner core box, which the rounding surrounds at a distance of
        // radius. Size (2, 1, 1) with radius 0.1 gives (0.9, 0.4, 0.4).
        var half = size / 2f - new Vector3(radius);
        var b = new MeshBuilder();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var normal in axes)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With v = cross(normal, u), cross(u, v) is the normal again, so the same index order
            // faces outward on all six sides.
            var v = Vector3.Cross(normal, u);
            // v can point along a negative axis, so absolute values are needed to pick out the
            // matching half extent.
            float hu = Vector3.Dot(Vector3.Abs(u), half), hv = Vector3.Dot(Vector3.Abs(v), half), hn = Vector3.Dot(Vector3.Abs(normal), half);
            var cu = Coords(hu);
            var cv = Coords(hv);
            int start = b.VertexCount;
            foreach (var y in cv)
            foreach (var x in cu)
            {
                // Start on the flat face of the full, unrounded box; the next steps pull the point
                // in onto the rounded surface.
                var p = normal * (hn + radius) + u * x + v * y;
                var core = Vector3.Clamp(p, -half, half);
                var d = p - core;
                // Over the flat part d points straight along the normal. With radius 0 the point
                // lies on the core itself and d is zero, so the face normal stands in.
                var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : normal;
                b.AddVertex(radius > 0 ? core + dir * radius : p, dir);
            }
            int w = cu.Length;
            for (int j = 0; j < cv.Length - 1; j++)
            for (int i = 0; i < w - 1; i++)
            {
                // Vertices lie in rows of w along u, so a + 1 is the next along u and a + w the
                // next along v.
                int a = start + j * w + i;
                b.AddTriangle(a, a + 1, a + w);
                b.AddTriangle(a + 1, a + w + 1, a + w);
            }
        }
        return b.Build("rounded-box", withColors: false);

        // Grid positions along one side of a face, in ascending order. The tangent spaces the
        // rounded part by equal angles: with 3 segments the offsets beyond h are radius times tan
        // 15, 30 and 45 degrees, about 0.268, 0.577 and 1. The last reaches the edge of the full
        // box, where the neighbouring face arrives at the same points. With 0 segments only -h and
        // h remain, and the division by segments is never run.
        float[] Coords(float h)
        {
            var list = new List<float>();
            for (int k = segments; k >= 1; k--) list.Add(-(h + radius * MathF.Tan(k / (float)segments * MathF.PI / 4f)));
            list.Add(-h);
            list.Add(h);
            for (int k = 1; k <= segments; k++) list.Add(h + radius * MathF.Tan(k / (float)segments * MathF.PI / 4f));
            return list.ToArray();
        }
    }

    /// <summary>Sphere of <paramref name="radius"/> centred on the origin.</summary>
    public static MeshData Sphere(float radius, int rings = 12, int slices = 18) =>
        Lathe(Enumerable.Range(0, rings + 1).Select(i =>
        {
            // Runs from 0 at the top pole to pi at the bottom, giving the top-to-bottom profile
            // that Lathe needs.
            float a = MathF.PI * i / rings;
            return new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }).ToArray(), slices, "sphere", smooth: true);

    /// <summary>Cylinder standing on y = 0 up to y = height, closed at both ends.</summary>
    public static MeshData Cylinder(float radius, float height, int slices = 24) =>
        Lathe(new[] { new Vector2(0, height), new Vector2(radius, height), new Vector2(radius, height), new Vector2(radius, 0), new Vector2(radius, 0), new Vector2(0, 0) }, slices, "cylinder", smooth: false);

    /// <summary>Cone (or frustum) on y = 0 up to y = height.</summary>
    public static MeshData Cone(float bottomRadius, float topRadius, float height, int slices = 24) =>
        Lathe(new[] { new Vector2(0, height), new Vector2(topRadius, height), new Vector2(topRadius, height), new Vector2(bottomRadius, 0), new Vector2(bottomRadius, 0), new Vector2(0, 0) }, slices, "cone", smooth: false);

    /// <summary>Flat disc in the XZ plane facing +Y.</summary>
    public static MeshData Disc(float radius, int slices = 32)
    {
        var b = new MeshBuilder();
        int c = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            b.AddVertex(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius), Vector3.UnitY);
        }
        // The angle turns from +Z towards +X, so centre, rim point, next rim point winds to face
        // +Y.
        for (int i = 0; i < slices; i++) b.AddTriangle(c, c + 1 + i, c + 2 + i);
        return b.Build("disc", withColors: false);
    }

    /// <summary>Flat ring in the XZ plane facing +Y.</summary>
    public static MeshData Ring(float inner, float outer, int slices = 40)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(d * inner, Vector3.UnitY);
            b.AddVertex(d * outer, Vector3.UnitY);
        }
        for (int i = 0; i < slices; i++)
        {
            // Each step adds an inner then an outer vertex, so k and k + 1 are this spoke and k +
            // 2 and k + 3 the next.
            int k = i * 2;
            b.AddTriangle(k, k + 1, k + 3);
            b.AddTriangle(k, k + 3, k + 2);
        }
        return b.Build("ring", withColors: false);
    }

    /// <summary>Torus lying flat in the XZ plane.</summary>
    public static MeshData Torus(float radius, float tube, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= sides; j++)
            {
                float t = MathF.Tau * j / sides;
                // Unit direction from the tube's centre line to its surface, used both as the
                // normal and to place the vertex.
                var n = d * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.AddVertex(d * radius + n * tube, n);
            }
        }
        for (int i = 0; i < segments; i++)
        for (int j = 0; j < sides; j++)
        {
            // Each ring holds sides + 1 vertices, so c is the same place on the tube one ring
            // further on.
            int a = i * (sides + 1) + j, c = a + sides + 1;
            b.AddTriangle(a, c, a + 1);
            b.AddTriangle(a + 1, c, c + 1);
        }
        return b.Build("torus", withColors: false);
    }

    /// <summary>Flat regular star in the XZ plane facing +Y.</summary>
    public static MeshData Star(float outer, float inner, int points = 5)
    {
        var b = new MeshBuilder();
        int c = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        int n = points * 2;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.Tau * i / n;
            // Even steps are tips and odd steps are notches. Five points take 10 steps of 36
            // degrees, starting with a tip on +Z; n is even, so the closing vertex is a tip again.
            float r = i % 2 == 0 ? outer : inner;
            b.AddVertex(new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), Vector3.UnitY);
        }
        for (int i = 0; i < n; i++) b.AddTriangle(c, c + 1 + i, c + 2 + i);
        return b.Build("star", withColors: false);
    }

    /// <summary>
    /// Turns a profile (x = radius, y = height, top to bottom) about the Y axis.
    /// Repeated profile points make a hard edge.
    /// </summary>
    public static MeshData Lathe(Vector2[] profile, int slices, string name = "lathe", bool smooth = true)
    {
        var b = new MeshBuilder();
        for (int p = 0; p < profile.Length - 1; p++)
        {
            var p0 = profile[p];
            var p1 = profile[p + 1];
            // A repeated point has no length and would give a NaN normal, so it adds no band.
            if (p0 == p1) continue;
            var edge = p1 - p0;
            // Turns the edge a quarter so that it points outward on a downward profile: a cylinder
            // wall with edge (0, -h) gives (1, 0), and its top cap with edge (r, 0) gives (0, 1).
            var flatN = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            Vector2 n0 = flatN, n1 = flatN;
            if (smooth)
            {
                n0 = ProfileNormal(profile, p);
                n1 = ProfileNormal(profile, p + 1);
            }
            // Each band gets its own vertices, even when smooth. Neighbouring bands then look
            // joined only because ProfileNormal gives both the same normal at a shared point.
            int start = b.VertexCount;
            for (int s = 0; s <= slices; s++)
            {
                float a = MathF.Tau * s / slices;
                float sin = MathF.Sin(a), cos = MathF.Cos(a);
                b.AddVertex(new Vector3(p0.X * sin, p0.Y, p0.X * cos), new Vector3(n0.X * sin, n0.Y, n0.X * cos));
                b.AddVertex(new Vector3(p1.X * sin, p1.Y, p1.X * cos), new Vector3(n1.X * sin, n1.Y, n1.X * cos));
            }
            for (int s = 0; s < slices; s++)
            {
                int k = start + s * 2;
                // Even offsets lie on the upper profile point and odd ones on the lower. Where a
                // point has radius 0, one triangle of the pair collapses to no area.
                b.AddTriangle(k, k + 1, k + 2);
                b.AddTriangle(k + 1, k + 3, k + 2);
            }
        }
        return b.Build(name, withColors: false);
    }

    private static Vector2 ProfileNormal(Vector2[] profile, int i)
    {
        // Average of the neighbouring segment normals (outward = right of the downward profile).
        Vector2 sum = Vector2.Zero;
        // Skipping a repeated neighbour leaves only the segment on the other side, which is what
        // keeps the edge hard. The ends of the profile likewise use their single segment.
        if (i > 0 && profile[i - 1] != profile[i]) sum += Perp(profile[i] - profile[i - 1]);
        if (i < profile.Length - 1 && profile[i + 1] != profile[i]) sum += Perp(profile[i + 1] - profile[i]);
        // With no usable segment, or two that cancel out, there is no direction to normalise, so
        // up is used.
        return sum.LengthSquared() > 0 ? Vector2.Normalize(sum) : Vector2.UnitY;
        static Vector2 Perp(Vector2 e) => Vector2.Normalize(new Vector2(-e.Y, e.X));
    }
}
