using System.Numerics;
using System.Runtime.InteropServices;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Homeward.Engine.Rendering.Color;
using Material = Homeward.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// Draws a world's render model: opaque meshes (lit, unlit, dissolve), blob shadows, transparent
/// meshes back to front, additive meshes and particle bursts.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int MaxLights = 3;
    private readonly SceneShader lit, shiny, unlit, dissolve;
    private readonly SceneShader[] all;
    private readonly MeshCache meshes = new();
    private readonly List<DrawItem> opaque = new(), live = new(), layered = new(), dissolving = new(), transparent = new(), additive = new();
    private readonly InstanceBuffer instances = new();
    private readonly List<(MeshRenderer Renderer, float Fade)> shadowCasters = new();
    private readonly List<ParticleBurst> bursts = new();
    private readonly Vector3[] lightDirs = new Vector3[MaxLights], lightColors = new Vector3[MaxLights];
    private readonly Texture2D shadowTexture;
    private static readonly Comparison<DrawItem> ByKey = (a, b) => a.SortKey.CompareTo(b.SortKey);
    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Depth.CompareTo(a.Depth);
    private Matrix4x4 viewProj;
    private Camera3D camera3D;
    private readonly StaticLayer layer = new();
    private readonly Dictionary<MeshRenderer, Track> tracks = new();
    private readonly List<Track> layerMembers = new();
    private bool layerValid;
    private int frameNo, viewStableFrames;
    private FrameKey lastKey;
    /// <summary>Frames an object and the view must stay unchanged before they go into the static layer.</summary>
    private const int StableFrames = 10, ViewStableFrames = 5;
    /// <summary>Below this many resting triangles the copy costs more than it saves.</summary>
    private const int MinLayerTriangles = 4000;
    private Vector3 camPos, camForward, camRightGl, camUpGl;

    public SceneRenderer()
    {
        lit = new SceneShader(ShaderSource.VertexLitVertex, ShaderSource.ColorFragment, "lit");
        shiny = new SceneShader(ShaderSource.ShinyVertex, ShaderSource.ShinyFragment, "shiny lit");
        unlit = new SceneShader(ShaderSource.UnlitVertex, ShaderSource.ColorFragment, "unlit");
        dissolve = new SceneShader(ShaderSource.Vertex, ShaderSource.Dissolve, "dissolve");
        all = new[] { lit, shiny, unlit, dissolve };
        shadowTexture = MakeShadowTexture();
    }

    public int DrawCalls { get; private set; }

    /// <summary>Frames (in this process) whose resting objects came from the static layer; for tests.</summary>
    internal static int FramesFromLayer { get; private set; }
    public int CachedMeshes => meshes.Count;

    /// <summary>Raylib camera for the engine camera (mirrored into raylib's axes).</summary>
    public static Camera3D ToCamera3D(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D(Axes.ToGl(pos), Axes.ToGl(pos + t.Forward), Axes.ToGl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws the 3D scene; call inside BeginDrawing with the screen cleared. Leaves 3D mode active
    /// so world canvases can be drawn with the same camera; the caller ends it.</summary>
    public void Begin(World world, Camera cam)
    {
        DrawCalls = 0;
        var t = cam.Transform;
        camPos = t.Position;
        camForward = t.Forward;
        camRightGl = Axes.ToGl(t.Right);
        camUpGl = Axes.ToGl(t.Up);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        camera3D = ToCamera3D(cam);
        BeginMode3D(camera3D);
        var view = Matrix4x4.Transpose(Rlgl.GetMatrixModelview());
        var proj = Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        viewProj = view * proj;
    }

    public void DrawScene(World world)
    {
        Profiler.Start();
        Collect(world);
        SetFrameUniforms(world);
        opaque.Sort(ByKey);
        transparent.Sort(BackToFront);
        additive.Sort(BackToFront);
        bool capture = UpdateLayer(world);
        // One upload of every instance for the frame: opaque runs, then the sorted transparent and additive ones.
        instances.Begin(opaque.Count + transparent.Count + additive.Count);
        Fill(live);
        if (capture) Fill(layered);
        Fill(transparent);
        Fill(additive);
        instances.Upload();
        Profiler.Mark("collect+upload");

        // raylib leaves blending on; opaque surfaces do not need the read-modify-write (costly in software).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (capture)
        {
            int rw = GetRenderWidth(), rh = GetRenderHeight();
            if (layer.BeginCapture(rw, rh, Axes.ToRl(world.Render.Background with { A = 1 })))
            {
                DrawRuns(layered);
                StaticLayer.EndCapture(rw, rh);
                layerValid = true;
            }
            else DrawRuns(layered);
            Profiler.Mark("static layer capture");
        }
        if (layerValid)
        {
            EndMode3D();
            layer.DrawToScreen(GetScreenWidth(), GetScreenHeight());
            FramesFromLayer++;
            BeginMode3D(camera3D);
            Rlgl.DisableColorBlend();
            Profiler.Mark("static layer copy");
        }
        DrawRuns(live);
        Profiler.Mark("opaque");
        foreach (ref var item in CollectionsMarshal.AsSpan(dissolving)) DrawDissolve(in item);
        Rlgl.EnableColorBlend();
        Profiler.Mark("dissolve");

        DrawShadows();
        Profiler.Mark("shadows");

        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            BeginBlendMode(BlendMode.Alpha);
            foreach (ref var item in CollectionsMarshal.AsSpan(transparent)) DrawInstanced(in item, 1);
            EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        if (additive.Count > 0 || bursts.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            BeginBlendMode(BlendMode.Additive);
            foreach (ref var item in CollectionsMarshal.AsSpan(additive)) DrawInstanced(in item, 1);
            EndBlendMode();
            Rlgl.EnableDepthMask();
            DrawParticles();
        }
        Profiler.Mark("transparent+additive+particles");
        Rlgl.DisableShader();
        meshes.EndFrame();
    }

    private void Fill(List<DrawItem> items)
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(items))
        {
            var (color, emission) = InstanceColors(item.Material);
            item.Instance = instances.Add(item.Model, color, emission);
        }
    }

    /// <summary>Colour, and emission with smoothness in w, as the instanced shaders take them.</summary>
    private static (Vector4 Color, Vector4 Emission) InstanceColors(Material mat)
    {
        var emission = mat.IsKeywordEnabled(Material.EmissionKeyword) ? Axes.Rgb(mat.GetColor(Material.EmissionColor)) : Vector3.Zero;
        float smooth = mat.HasProperty(Material.Smoothness) ? Math.Clamp(mat.GetFloat(Material.Smoothness), 0, 1) : 0.5f;
        return (mat.Color.ToVector4(), new Vector4(emission, smooth));
    }

    /// <summary>What an opaque object last looked like, and for how many frames it has not changed.</summary>
    private sealed class Track
    {
        public Matrix4x4 Model;
        public Vector4 Color, Emission;
        public GpuMesh? Mesh;
        public int SortKey, Stable, Seen, Triangles;
        public bool InLayer;
    }

    /// <summary>Everything besides the objects themselves that the layer's picture depends on.</summary>
    private record struct FrameKey(Matrix4x4 ViewProj, Vector3 Light0, Vector3 Color0, Vector3 Light1, Vector3 Color1,
        Vector3 Light2, Vector3 Color2, int Lights, EColor Sky, EColor Ground, EColor Background, int Width, int Height);

    /// <summary>
    /// Splits the sorted opaque items into those the static layer holds and those drawn live, and drops
    /// the layer when anything in it moved, changed or went away, or the view changed. Returns true
    /// when the layer is to be drawn again this frame (its items are then in <see cref="layered"/>).
    /// </summary>
    private bool UpdateLayer(World world)
    {
        frameNo++;
        live.Clear();
        layered.Clear();
        var rs = world.Render;
        var key = new FrameKey(viewProj, lightDirs[0], lightColors[0], lightDirs[1], lightColors[1], lightDirs[2], lightColors[2],
            lightCount, rs.AmbientSky, rs.AmbientGround, rs.Background, GetRenderWidth(), GetRenderHeight());
        bool dirty = key != lastKey;
        viewStableFrames = dirty ? 0 : viewStableFrames + 1;
        lastKey = key;
        // Multi-sampled screens would get hard edges from a single-sampled copy.
        bool usable = layer.Available && !rs.Msaa;

        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            if (!tracks.TryGetValue(item.Renderer, out var t)) tracks[item.Renderer] = t = new Track { Stable = -1 };
            var (color, emission) = InstanceColors(item.Material);
            if (t.Model == item.Model && t.Color == color && t.Emission == emission && t.Mesh == item.Mesh && t.SortKey == item.SortKey)
                t.Stable++;
            else
            {
                if (t.InLayer) dirty = true;
                t.Model = item.Model; t.Color = color; t.Emission = emission; t.Mesh = item.Mesh; t.SortKey = item.SortKey;
                t.Triangles = item.Mesh.ElementCount / 3;
                t.Stable = 0;
            }
            t.Seen = frameNo;
        }
        foreach (var t in layerMembers) if (t.Seen != frameNo) dirty = true;
        if (dirty || !usable) DropLayer();

        bool capture = false;
        if (!layerValid && usable && viewStableFrames >= ViewStableFrames)
        {
            int triangles = 0;
            foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
            {
                var t = tracks[item.Renderer];
                if (t.Stable >= StableFrames) triangles += t.Triangles;
            }
            if (triangles >= MinLayerTriangles)
            {
                capture = true;
                foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
                {
                    var t = tracks[item.Renderer];
                    if (t.Stable < StableFrames) continue;
                    t.InLayer = true;
                    layerMembers.Add(t);
                }
            }
        }
        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            item.InLayer = tracks[item.Renderer].InLayer;
            (item.InLayer ? layered : live).Add(item);
        }
        if (frameNo % 120 == 0) PruneTracks();
        return capture;
    }

    private void DropLayer()
    {
        foreach (var t in layerMembers) t.InLayer = false;
        layerMembers.Clear();
        layerValid = false;
    }

    private readonly List<MeshRenderer> prune = new();

    private void PruneTracks()
    {
        prune.Clear();
        foreach (var (r, t) in tracks) if (frameNo - t.Seen > 120) prune.Add(r);
        foreach (var r in prune) tracks.Remove(r);
    }

    /// <summary>Opaque items are sorted by shader, sidedness and mesh: each run is one instanced draw.</summary>
    private void DrawRuns(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        int i = 0;
        while (i < span.Length)
        {
            int j = i + 1;
            while (j < span.Length && span[j].SortKey == span[i].SortKey && span[j].Mesh == span[i].Mesh) j++;
            DrawInstanced(in span[i], j - i);
            if (Profiler.On) Profiler.Count($"run {(IsShiny(span[i].Material) ? "shiny" : "lit")} {span[i].Renderer.Mesh!.Name} x{j - i}", (j - i) * span[i].Renderer.Mesh!.TriangleCount);
            i = j;
        }
    }

    private void Collect(World world)
    {
        opaque.Clear(); dissolving.Clear(); transparent.Clear(); additive.Clear(); shadowCasters.Clear(); bursts.Clear();
        int lights = 0;
        var objects = world.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.ActiveInHierarchy) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case MeshRenderer { IsRunning: true, Mesh: { } mesh, Material: { } mat } r:
                        if (mesh.Indices.Length == 0) break;
                        var kind = mat.Shader;
                        float shadowFade = 1f;
                        if (kind == ShaderKind.Dissolve)
                        {
                            // Untouched dissolvers draw like any lit object (batched, cheap); eaten ones not at all.
                            float amount = mat.GetFloat(Material.DissolveAmount);
                            if (amount >= 0.999f) break;
                            if (amount <= 0.001f) kind = ShaderKind.Lit;
                            shadowFade = 1f - Math.Clamp(amount, 0f, 1f);
                        }
                        var gpu = meshes.Get(mesh);
                        var model = Axes.ToGl(go.Transform.WorldMatrix);
                        var item = new DrawItem { Renderer = r, Material = mat, Mesh = gpu, Model = model };
                        switch (kind)
                        {
                            case ShaderKind.Transparent:
                                item.Depth = Vector3.Dot(go.Transform.Position - camPos, camForward);
                                transparent.Add(item);
                                break;
                            case ShaderKind.Additive:
                                item.Depth = Vector3.Dot(go.Transform.Position - camPos, camForward);
                                additive.Add(item);
                                break;
                            case ShaderKind.Dissolve:
                                dissolving.Add(item);
                                break;
                            default:
                                // Small meshes first, the table and frame last: their hidden pixels then fail the depth test early.
                                item.SortKey = ((int)kind << 28) | (IsShiny(mat) ? 1 << 27 : 0) | (mat.DoubleSided ? 1 << 26 : 0)
                                               | (SizeClass(mesh, go.Transform) << 20) | (mesh.Id & 0xFFFFF);
                                opaque.Add(item);
                                break;
                        }
                        if (r.ShadowRadius > 0) shadowCasters.Add((r, shadowFade));
                        break;
                    case Light { IsRunning: true } l when lights < MaxLights:
                        lightDirs[lights] = Vector3.Normalize(Axes.ToGl(l.Transform.Forward));
                        lightColors[lights] = Axes.Rgb(l.Color) * l.Intensity;
                        lights++;
                        break;
                    case ParticleBurst { IsRunning: true, IsAlive: true } b:
                        bursts.Add(b);
                        break;
                }
            }
        }
        lightCount = lights;
    }

    private int lightCount;

    private void SetFrameUniforms(World world)
    {
        var rs = world.Render;
        var view = Axes.ToGl(camPos);
        foreach (var s in all)
        {
            s.Set(s.ViewPos, view);
            s.Set(s.AmbientSky, Axes.Rgb(rs.AmbientSky));
            s.Set(s.AmbientGround, Axes.Rgb(rs.AmbientGround));
            s.Set(s.LightCount, lightCount);
            s.SetArray(s.LightDir, lightDirs, lightCount);
            s.SetArray(s.LightColor, lightColors, lightCount);
            s.Set(s.EdgeWidth, 0.08f);
            SceneShader.SetMatrix(s.ViewProj, Matrix4x4.Transpose(viewProj));
        }
    }

    private void DrawInstanced(in DrawItem item, int count)
    {
        var mat = item.Material;
        var shader = mat.Shader is ShaderKind.Unlit or ShaderKind.Additive ? unlit : IsShiny(mat) ? shiny : lit;
        Rlgl.EnableShader(shader.Id);
        bool twoSided = mat.DoubleSided;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var gpu = item.Mesh;
        if (Rlgl.EnableVertexArray(gpu.Mesh.VaoId))
        {
            instances.Bind(item.Instance);
            unsafe
            {
                if (gpu.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.ElementCount, null, count);
                else Rlgl.DrawVertexArrayInstanced(0, gpu.ElementCount, count);
            }
            Rlgl.DisableVertexArray();
            DrawCalls++;
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>0..63 by the world footprint of the mesh's bounds (log scale).</summary>
    private static int SizeClass(MeshData mesh, Homeward.Engine.Core.Transform t)
    {
        var size = mesh.Bounds.Size * Vector3.Abs(t.LossyScale);
        float area = MathF.Max(size.X * size.Z, MathF.Max(size.X * size.Y, size.Y * size.Z));
        return Math.Clamp((int)(MathF.Log2(area + 1e-3f) * 3f) + 24, 0, 63);
    }

    /// <summary>Shiny materials get per-pixel specular; the rest is lit per vertex (cheaper on big surfaces).</summary>
    private static bool IsShiny(Material m) => m.HasProperty(Material.Smoothness) && m.GetFloat(Material.Smoothness) >= 0.6f;

    /// <summary>Dissolving objects are few and need their own cut plane: one plain draw each.</summary>
    private void DrawDissolve(in DrawItem item)
    {
        var mat = item.Material;
        var shader = dissolve;
        Rlgl.EnableShader(shader.Id);
        var m = item.Model;
        SceneShader.SetMatrix(shader.Mvp, Matrix4x4.Transpose(m * viewProj));
        SceneShader.SetMatrix(shader.MatModel, Matrix4x4.Transpose(m));
        // Normal matrix (inverse transpose) in raylib's layout is the plain inverse of the row-vector matrix.
        Matrix4x4.Invert(m, out var inv);
        SceneShader.SetMatrix(shader.MatNormal, inv);
        shader.Set(shader.ColDiffuse, mat.Color.ToVector4());
        shader.Set(shader.Emission, mat.IsKeywordEnabled(Material.EmissionKeyword) ? Axes.Rgb(mat.GetColor(Material.EmissionColor)) : Vector3.Zero);
        shader.Set(shader.Smoothness, mat.HasProperty(Material.Smoothness) ? Math.Clamp(mat.GetFloat(Material.Smoothness), 0, 1) : 0.5f);
        var (bottom, top) = WorldHeightRange(item.Renderer);
        float h = mat.GetFloat(Material.Height);
        shader.Set(shader.DissolveAmount, Math.Clamp(mat.GetFloat(Material.DissolveAmount), 0, 1));
        shader.Set(shader.BaseY, bottom);
        shader.Set(shader.Height, h > 0 ? h : MathF.Max(top - bottom, 1e-3f));
        var edge = mat.HasProperty(Material.EdgeColor) ? mat.GetColor(Material.EdgeColor) : new EColor(1f, 0.6f, 0.2f);
        shader.Set(shader.EdgeColor, edge.ToVector4());
        // Both sides, so the inside shows through the cut.
        Rlgl.DisableBackfaceCulling();
        var gpu = item.Mesh;
        if (Rlgl.EnableVertexArray(gpu.Mesh.VaoId))
        {
            unsafe
            {
                if (gpu.Indexed) Rlgl.DrawVertexArrayElements(0, gpu.ElementCount, null);
                else Rlgl.DrawVertexArray(0, gpu.ElementCount);
            }
            Rlgl.DisableVertexArray();
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>World Y range of a renderer's mesh bounds (the dissolve cut runs from the top down).</summary>
    private static (float Bottom, float Top) WorldHeightRange(MeshRenderer r)
    {
        var b = r.Mesh!.Bounds;
        var m = r.Transform.WorldMatrix;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            float y = Vector3.Transform(p, m).Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        return (lo, hi);
    }

    private void DrawShadows()
    {
        if (shadowCasters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (r, fade) in shadowCasters)
        {
            var p = r.Transform.Position;
            float lift = MathF.Max(0, p.Y - r.ShadowGroundY);
            // Darker and tighter the lower the object.
            float k = Math.Clamp(lift / (1.5f + r.ShadowRadius * 2f), 0f, 1f);
            float radius = r.ShadowRadius * (1f + 0.6f * k);
            byte a = (byte)(255 * 0.55f * (1f - 0.75f * k) * fade);
            var c = Axes.ToGl(new Vector3(p.X, r.ShadowGroundY + 0.004f, p.Z));
            Rlgl.Color4ub(0, 0, 0, a);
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

    private void DrawParticles()
    {
        if (bursts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var b in bursts)
        {
            BeginBlendMode(b.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var ps = b.Particles;
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                float life = p.Life > 0 ? Math.Clamp(1f - p.Age / p.Life, 0, 1) : 0;
                var col = Axes.ToRl(p.Color.WithAlpha(p.Color.A * life));
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                var c = Axes.ToGl(p.Position);
                Vector3 ax, ay;
                if (b.Shape == ParticleBurst.ParticleShape.Spark && p.Velocity.LengthSquared() > 1e-6f)
                {
                    // A streak along the velocity, facing the camera.
                    var v = Axes.ToGl(p.Velocity);
                    float len = p.Size * 0.5f + v.Length() * 0.035f;
                    ax = Vector3.Normalize(v) * len;
                    var side = Vector3.Cross(ax, Vector3.Normalize(Axes.ToGl(camPos) - c));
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
            Rlgl.DrawRenderBatchActive();
            EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static Texture2D MakeShadowTexture()
    {
        const int N = 64;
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

    public void Dispose()
    {
        meshes.Dispose();
        instances.Dispose();
        layer.Dispose();
        foreach (var s in all) s.Dispose();
        UnloadTexture(shadowTexture);
    }
}
