using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Rendering;

/// <summary>Projects boxes and quads onto the frame's pixels (GL window coordinates, y up).</summary>
internal struct ScreenProjector
{
    private Matrix4x4 viewProj;
    private int width, height;

    public readonly int Width => width;
    public readonly int Height => height;
    public readonly PixelRect Whole => new(0, 0, width, height);

    public void Set(in Matrix4x4 viewProjection, int renderWidth, int renderHeight)
    {
        viewProj = viewProjection;
        width = renderWidth;
        height = renderHeight;
    }

    /// <summary>The pixels a mesh's bounds cover under <paramref name="model"/> (raylib's axes); false in
    /// <paramref name="bounded"/> when a corner lies behind the eye (the rectangle is then the whole screen).</summary>
    public readonly PixelRect Box(in Matrix4x4 model, Bounds b, ref ScreenCorners corners, out bool bounded)
    {
        var m = model * viewProj;
        Span<Vector4> clip = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            clip[i] = Vector4.Transform(new Vector4(p, 1), m);
        }
        bounded = true;
        for (int i = 0; i < 8; i++)
        {
            var c = clip[i];
            if (c.W <= 1e-4f) { bounded = false; corners[i] = default; continue; }
            corners[i] = new Vector2((c.X / c.W * 0.5f + 0.5f) * width, (c.Y / c.W * 0.5f + 0.5f) * height);
        }
        return PixelRect.FromClip(clip, width, height);
    }

    /// <summary>The pixels of a flat square on the ground (a shadow), in raylib's axes.</summary>
    public readonly PixelRect Square(Vector3 centre, float radius)
    {
        Span<Vector4> clip = stackalloc Vector4[4];
        for (int i = 0; i < 4; i++)
        {
            var p = centre + new Vector3((i & 1) == 0 ? -radius : radius, 0, (i & 2) == 0 ? -radius : radius);
            clip[i] = Vector4.Transform(new Vector4(p, 1), viewProj);
        }
        return PixelRect.FromClip(clip, width, height);
    }

    /// <summary>The pixels of a quad given by its corners in raylib's axes.</summary>
    public readonly PixelRect Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Span<Vector4> clip = stackalloc Vector4[4];
        clip[0] = Vector4.Transform(new Vector4(a, 1), viewProj);
        clip[1] = Vector4.Transform(new Vector4(b, 1), viewProj);
        clip[2] = Vector4.Transform(new Vector4(c, 1), viewProj);
        clip[3] = Vector4.Transform(new Vector4(d, 1), viewProj);
        return PixelRect.FromClip(clip, width, height);
    }
}
