using System.Numerics;
using Homeward.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>Soft round shadows on the ground under their casters: one textured quad each, blended over the opaque scene.</summary>
internal sealed class ShadowPass : IDisposable
{
    private const int TextureSize = 64;
    private readonly Texture2D texture = MakeTexture();

    /// <summary>The shadow of a caster as it stands now; <paramref name="fade"/> is 1 for a whole caster, less while it dissolves.</summary>
    public static ShadowQuad For(MeshRenderer r, float fade)
    {
        var p = r.Transform.Position;
        float lift = MathF.Max(0, p.Y - r.ShadowGroundY);
        // Darker and tighter the lower the object.
        float k = Math.Clamp(lift / (1.5f + r.ShadowRadius * 2f), 0f, 1f);
        float radius = r.ShadowRadius * (1f + 0.6f * k);
        byte a = (byte)(255 * 0.55f * (1f - 0.75f * k) * fade);
        return new ShadowQuad(Axes.ToGl(new Vector3(p.X, r.ShadowGroundY + 0.004f, p.Z)), radius, a);
    }

    /// <summary>Draws the shadows; depth is tested, not written.</summary>
    public void Draw(ReadOnlySpan<ShadowQuad> shadows)
    {
        if (shadows.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The opaque passes turn blending off.
        Rlgl.EnableColorBlend();
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in shadows)
        {
            var c = s.Centre;
            float radius = s.Radius;
            Rlgl.Color4ub(0, 0, 0, s.Alpha);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - radius, c.Y, c.Z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - radius, c.Y, c.Z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + radius, c.Y, c.Z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + radius, c.Y, c.Z - radius);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Texture2D MakeTexture()
    {
        const int N = TextureSize;
        var img = GenImageColor(N, N, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < N; y++)
        for (int x = 0; x < N; x++)
        {
            float dx = (x + 0.5f) / N * 2 - 1, dy = (y + 0.5f) / N * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Soft disc: full in the middle, smooth fall-off towards the rim.
            float a = 1f - Math.Clamp((d - 0.25f) / 0.75f, 0, 1);
            a = a * a * (3 - 2 * a);
            ImageDrawPixel(ref img, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
        }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose() => UnloadTexture(texture);
}
