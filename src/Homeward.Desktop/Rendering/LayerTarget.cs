using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>An offscreen colour and depth target that holds a picture of the static layer.</summary>
internal sealed partial class LayerTarget : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int GlAlways = 0x0207, GlLessOrEqual = 0x0203;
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
    /// <summary>Null until a first blit shows whether the driver takes it.</summary>
    private bool? blits;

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

    /// <summary>Known to copy its colour to the screen by a framebuffer blit; false until a capture showed it.</summary>
    public bool Blits => blits == true;

    /// <summary>Redirects drawing into the layer, cleared to <paramref name="background"/>.</summary>
    public bool BeginCapture(int width, int height, RlColor background)
    {
        if (!Bind(width, height)) return false;
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Redirects drawing into the layer as it is (to draw over part of it).</summary>
    public bool Bind(int width, int height)
    {
        if (broken) return false;
        if (fbo == 0 || width != Width || height != Height)
        {
            Release();
            if (!Create(width, height)) { Release(); broken = true; return false; }
        }
        Rlgl.DrawRenderBatchActive();
        if (blits is null)
        {
            // A one-pixel trial copy to the screen, which the frame overwrites anyway.
            GlErrors();
            Rlgl.BindFramebuffer(ReadFramebuffer, fbo);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            rlBlitFramebuffer(0, 0, 1, 1, 0, 0, 1, 1, ColorBufferBit);
            Rlgl.BindFramebuffer(AnyFramebuffer, 0);
            blits = GlErrors() == 0;
        }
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

    /// <summary>The picture's colour over the whole screen, in place of a clear (the screen's depth is left as it was).</summary>
    public bool BlitColor(int renderWidth, int renderHeight)
    {
        if (!Blits || renderWidth != Width || renderHeight != Height) return false;
        BlitRect(fbo, 0, new PixelRect(0, 0, Width, Height), ColorBufferBit);
        return true;
    }

    /// <summary>
    /// Draws parts of the picture, exactly as they are (colour, depth or both), over the bound target:
    /// a shader pass in the renderer's own queue, where a blit would first wait for all drawing before it.
    /// Call in screen (2D) mode; <paramref name="screenScale"/> is screen units per render pixel.
    /// </summary>
    public void DrawRects(ReadOnlySpan<PixelRect> rects, bool color, bool depth, float screenScale)
    {
        if (rects.Length == 0 || fbo == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (!color) glColorMask(false, false, false, false);
        // Depth replaced, not tested: the picture's own depth is what is wanted there.
        if (depth) glDepthFunc(GlAlways);
        else Rlgl.DisableDepthMask();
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
        glDepthFunc(GlLessOrEqual);
        Rlgl.EnableDepthMask();
        if (!color) glColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    private static void BlitRect(uint from, uint to, PixelRect r, int mask)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        // raylib passes these on as the rectangles' corners.
        rlBlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, mask);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
    }

    /// <summary>Reads and clears the driver's error flags; 0 when there were none (or they cannot be read here).</summary>
    private static int GlErrors()
    {
        int first = 0;
        try
        {
            for (int i = 0; i < 16; i++)
            {
                int e = glGetError();
                if (e == 0) break;
                if (first == 0) first = e;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
        return first;
    }

    [LibraryImport("libGL.so.1")]
    private static partial int glGetError();

    [LibraryImport("libGL.so.1")]
    private static partial void glDepthFunc(int func);

    [LibraryImport("libGL.so.1")]
    private static partial void glColorMask([MarshalAs(UnmanagedType.U1)] bool r, [MarshalAs(UnmanagedType.U1)] bool g, [MarshalAs(UnmanagedType.U1)] bool b, [MarshalAs(UnmanagedType.U1)] bool a);

    // The binding's own BlitFramebuffer takes no arguments; raylib's takes these.
    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies colour and depth over the whole screen with a shader pass; call in screen (2D) mode on a cleared screen.</summary>
    public void DrawToScreen(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // Depth is only written while the depth test is on; the screen must have been cleared (depth too) so every depth passes.
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        BeginShaderMode(copy);
        SetShaderValueTexture(copy, depthLoc, new Texture2D { Id = depthId, Width = Width, Height = Height, Mipmaps = 1 });
        var tex = new Texture2D { Id = colorId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Render textures are stored bottom-up: a negative source height flips them.
        DrawTexturePro(tex, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, RlColor.White);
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
