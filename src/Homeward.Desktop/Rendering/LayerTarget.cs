using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>An offscreen colour and depth target that holds a picture of the static layer.</summary>
internal sealed class LayerTarget : IDisposable
{
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private readonly Shader copy;
    private readonly int depthLoc;
    private uint fbo, colorId, depthId;
    private bool broken;

    public LayerTarget()
    {
        copy = LoadShaderFromMemory(null, CopyFragment);
        depthLoc = IsShaderValid(copy) ? GetShaderLocation(copy, "depthTexture") : -1;
        broken = depthLoc < 0;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>False when the driver could not give a depth texture target: then everything is drawn every frame.</summary>
    public bool Available => !broken;

    /// <summary>Redirects drawing into the layer, cleared to <paramref name="background"/>.</summary>
    public bool BeginCapture(int width, int height, RlColor background)
    {
        if (!Bind(width, height)) return false;
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Makes the target for this size now, if it has none yet, without drawing into it.</summary>
    public bool Prepare(int width, int height)
    {
        if (broken) return false;
        if (fbo == 0 || width != Width || height != Height)
        {
            Release();
            if (!Create(width, height)) { Release(); broken = true; return false; }
        }
        return true;
    }

    /// <summary>Redirects drawing into the layer as it is (to draw over part of it).</summary>
    public bool Bind(int width, int height)
    {
        if (!Prepare(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    public static void EndCapture(int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    /// <summary>Clears parts of the bound target (colour and depth), so that <see cref="DrawRects"/> with depth can
    /// put the picture's depth there: its depth test then passes everywhere.</summary>
    public static void ClearRects(ReadOnlySpan<PixelRect> rects, RlColor background)
    {
        if (rects.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        foreach (var r in rects)
        {
            Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Draws parts of the picture, exactly as they are, over the bound target: colour, and with
    /// <paramref name="depth"/> its depth too (those parts must have been cleared, see <see cref="ClearRects"/>).
    /// A shader pass in the renderer's own queue: a framebuffer blit would first wait, on the CPU, for all
    /// drawing before it, and would need the screen's own depth format. Call in screen (2D) mode;
    /// <paramref name="screenScale"/> is screen units per render pixel.
    /// </summary>
    public void DrawRects(ReadOnlySpan<PixelRect> rects, bool depth, float screenScale)
    {
        if (rects.Length == 0 || fbo == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Depth is only written while the depth test is on.
        if (depth) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        BeginShaderMode(copy);
        SetShaderValueTexture(copy, depthLoc, new Texture2D { Id = depthId, Width = Width, Height = Height, Mipmaps = 1 });
        Rlgl.SetTexture(colorId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in rects)
        {
            // Texture rows and window rows both count up from the bottom; screen units count down from the top.
            float u0 = (float)r.X0 / Width, u1 = (float)r.X1 / Width, v0 = (float)r.Y0 / Height, v1 = (float)r.Y1 / Height;
            float x0 = r.X0 * screenScale, x1 = r.X1 * screenScale, top = (Height - r.Y1) * screenScale, bottom = (Height - r.Y0) * screenScale;
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, top);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, bottom);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, bottom);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, top);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    private unsafe bool Create(int width, int height)
    {
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        colorId = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        depthId = Rlgl.LoadTextureDepth(width, height, false);
        if (colorId == 0 || depthId == 0) return false;
        Rlgl.FramebufferAttach(fbo, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) return false;
        // One texel per pixel: nearest keeps depth and edges exact.
        Rlgl.TextureParameters(colorId, 0x2801, 0x2600); // GL_TEXTURE_MIN_FILTER, GL_NEAREST
        Rlgl.TextureParameters(colorId, 0x2800, 0x2600); // GL_TEXTURE_MAG_FILTER
        Rlgl.TextureParameters(depthId, 0x2801, 0x2600);
        Rlgl.TextureParameters(depthId, 0x2800, 0x2600);
        Width = width;
        Height = height;
        return true;
    }

    private void Release()
    {
        if (colorId != 0) Rlgl.UnloadTexture(colorId);
        if (depthId != 0) Rlgl.UnloadTexture(depthId);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        fbo = colorId = depthId = 0;
        Width = Height = 0;
    }

    public void Dispose()
    {
        Release();
        if (IsShaderValid(copy)) UnloadShader(copy);
    }
}
