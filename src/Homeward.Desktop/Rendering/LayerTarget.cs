using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>The offscreen colour and depth target that holds the static layer's picture.</summary>
internal sealed partial class LayerTarget : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;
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
    /// <summary>Null until the first blit shows whether the driver takes it (depth formats must match the screen's).</summary>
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

    /// <summary>Redirects drawing into the layer, cleared to <paramref name="background"/>.</summary>
    public bool BeginCapture(int width, int height, RlColor background)
    {
        if (broken) return false;
        if (fbo == 0 || width != Width || height != Height)
        {
            Release();
            if (!Create(width, height)) { Release(); broken = true; return false; }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    public static void EndCapture(int renderWidth, int renderHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    /// <summary>
    /// Replaces the screen's colour and depth with the picture by a framebuffer blit: no clear and no
    /// full-screen shader pass. False when the driver refused it; then clear and <see cref="DrawToScreen"/>.
    /// </summary>
    public bool Blit(int renderWidth, int renderHeight)
    {
        if (blits == false || renderWidth != Width || renderHeight != Height) return false;
        Rlgl.DrawRenderBatchActive();
        if (blits is null) GlErrors();
        Rlgl.BindFramebuffer(ReadFramebuffer, fbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit | DepthBufferBit);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
        if (blits is null) blits = GlErrors() == 0;
        return blits.Value;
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

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1")]
    private static partial int glGetError();

    // The binding's own BlitFramebuffer takes no arguments; raylib's takes these.
    [System.Runtime.InteropServices.LibraryImport("raylib")]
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
