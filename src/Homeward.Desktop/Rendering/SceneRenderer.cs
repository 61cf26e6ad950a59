using System.Numerics;
using System.Runtime.InteropServices;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Homeward.Engine.Rendering.Color;
using Material = Homeward.Engine.Rendering.Material;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// Draws a world's render model: opaque meshes (lit, unlit, dissolve; the resting ones through the
/// <see cref="StaticLayer"/>), blob shadows, transparent meshes back to front, additive meshes and
/// particle bursts.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int MaxLights = 3;
    /// <summary>The bits of an opaque item's sort key that hold its size class.</summary>
    public const int SizeClassBits = 0x3F << 20;
    private readonly SceneShader lit, shiny, unlit, dissolve;
    private readonly SceneShader[] all;
    private readonly MeshCache meshes = new();
    private readonly List<DrawItem> opaque = new(), live = new(), layered = new(), dissolving = new(), transparent = new(), additive = new();
    private readonly InstanceBuffer instances = new();
    private readonly ShadowPass shadows = new();
    private readonly ParticlePass particles = new();
    private readonly StaticLayer layer = new();
    private readonly List<ShadowQuad> liveShadows = new(), layeredShadows = new();
    private readonly RectSet depthRects = new();
    private ScreenProjector projector;
    private bool depthEverywhere;
    private readonly Vector3[] lightDirs = new Vector3[MaxLights], lightColors = new Vector3[MaxLights];
    private static readonly Comparison<DrawItem> ByKey = (a, b) => a.SortKey.CompareTo(b.SortKey);
    private static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Depth.CompareTo(a.Depth);
    private Matrix4x4 viewProj;
    private Camera3D camera3D;
    private Vector3 camPos, camForward, camRightGl, camUpGl;
    private int lightCount;
    private StaticLayer.ViewKey lastKey;
    private bool seenKey;

    public SceneRenderer(RenderStats? stats = null)
    {
        Stats = stats ?? new RenderStats();
        lit = new SceneShader(ShaderSource.VertexLitVertex, ShaderSource.ColorFragment, "lit");
        shiny = new SceneShader(ShaderSource.ShinyVertex, ShaderSource.ShinyFragment, "shiny lit");
        unlit = new SceneShader(ShaderSource.UnlitVertex, ShaderSource.ColorFragment, "unlit");
        dissolve = new SceneShader(ShaderSource.Vertex, ShaderSource.Dissolve, "dissolve");
        all = new[] { lit, shiny, unlit, dissolve };
    }

    /// <summary>This renderer's own figures (frames from the layer, draw calls, triangles).</summary>
    public RenderStats Stats { get; }

    public int DrawCalls => Stats.DrawCalls;
    public int CachedMeshes => meshes.Count;

    /// <summary>Raylib camera for the engine camera (mirrored into raylib's axes).</summary>
    public static Camera3D ToCamera3D(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D(Axes.ToGl(pos), Axes.ToGl(pos + t.Forward), Axes.ToGl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws the 3D scene; call inside BeginDrawing. The screen is cleared here (or replaced by the
    /// static layer's picture), so the caller does not clear it. Leaves 3D mode active
    /// so world canvases can be drawn with the same camera; the caller ends it.</summary>
    public void Begin(World world, Camera cam)
    {
        Stats.DrawCalls = 0;
        Stats.LiveTriangles = 0;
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
        projector.Set(viewProj, GetRenderWidth(), GetRenderHeight());
        depthRects.Clear();
        depthEverywhere = false;
    }

    /// <summary>A quad (raylib's axes) drawn after the scene with the depth test: live drawing needs the
    /// layer's depth there. Call between <see cref="Begin"/> and <see cref="DrawScene"/>.</summary>
    public void NeedDepthAt(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => depthRects.Add(projector.Quad(a, b, c, d));

    public void DrawScene(World world)
    {
        Profiler.Start();
        Collect(world);
        SetFrameUniforms(world);
        opaque.Sort(ByKey);
        transparent.Sort(BackToFront);
        additive.Sort(BackToFront);
        var rs = world.Render;
        var key = new StaticLayer.ViewKey(viewProj, lightDirs[0], lightColors[0], lightDirs[1], lightColors[1], lightDirs[2], lightColors[2],
            lightCount, rs.AmbientSky, rs.AmbientGround, rs.Background, GetRenderWidth(), GetRenderHeight());
        bool capture = layer.Update(opaque, key, rs.Msaa, GetFrameTime(), live, layered);
        bool viewMoved = seenKey && key != lastKey;
        lastKey = key;
        seenKey = true;
        Stats.CoarseItems = viewMoved ? UseCoarse(live) : 0;
        // One upload of every instance for the frame: opaque runs, patches of the layer, then the sorted transparent and additive ones.
        instances.Begin(opaque.Count + layer.StillItems.Count + layer.PatchItems.Count + transparent.Count + additive.Count);
        Fill(live);
        if (capture) Fill(layered);
        Fill(layer.StillItems);
        Fill(layer.PatchItems);
        Fill(transparent);
        Fill(additive);
        instances.Upload();
        Profiler.Mark("collect+upload");

        // raylib leaves blending on; opaque surfaces do not need the read-modify-write (costly in software).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var background = Axes.ToRl(world.Render.Background with { A = 1 });
        int renderW = GetRenderWidth(), renderH = GetRenderHeight();
        float screenScale = (float)GetScreenWidth() / Math.Max(1, renderW);
        bool layeredDrawn = false;
        if (capture)
        {
            if (layer.BeginCapture(renderW, renderH, background))
            {
                DrawRuns(CollectionsMarshal.AsSpan(layered));
                layeredShadows.Clear();
                foreach (ref var item in CollectionsMarshal.AsSpan(layered)) if (item.HasShadow) layeredShadows.Add(item.Shadow);
                shadows.Draw(CollectionsMarshal.AsSpan(layeredShadows));
                Rlgl.DisableColorBlend();
                layer.EndCapture(renderW, renderH);
                layer.StartShown(renderW, renderH);
                Rlgl.DisableColorBlend();
                Stats.LayerCaptures++;
            }
            else
            {
                // No picture after all: what it was to hold, movers included, is drawn live.
                layeredDrawn = true;
                live.AddRange(layer.PatchItems);
                layer.Drop();
            }
            Profiler.Mark("static layer capture");
        }
        for (int p = 0; p < layer.StillPatchCount; p++)
        {
            layer.BeginStillPatch(p, renderW, renderH, background);
            DrawRuns(layer.StillDraws(p));
            shadows.Draw(layer.StillShadows(p));
            Rlgl.DisableColorBlend();
            StaticLayer.EndPatches(renderW, renderH);
            Stats.LayerPatches++;
        }
        if (layer.ShownPatchesNeeded)
        {
            EndMode3D();
            layer.BeginPatches(renderW, renderH, screenScale);
            BeginMode3D(camera3D);
            Rlgl.DisableColorBlend();
            DrawRuns(CollectionsMarshal.AsSpan(layer.PatchItems));
            for (int p = 0; p < layer.PatchCount; p++)
            {
                layer.ClipToPatch(p);
                shadows.Draw(layer.PatchShadows(p));
            }
            Rlgl.DisableColorBlend();
            StaticLayer.EndPatches(renderW, renderH);
            Stats.LayerPatches += layer.PatchCount;
            Profiler.Mark("layer patches");
        }
        if (!layer.Valid) ClearBackground(background);
        else
        {
            // Depth only where live drawing tests against it.
            AddLiveDepthRects();
            if (depthEverywhere) { depthRects.Clear(); depthRects.Add(projector.Whole); }
            EndMode3D();
            LayerTarget.ClearRects(depthRects.Span, background);
            layer.DrawColor(renderW, renderH, screenScale);
            layer.DrawDepth(depthRects.Span, screenScale);
            BeginMode3D(camera3D);
            Rlgl.DisableColorBlend();
            Stats.FramesFromLayer++;
        }
        Profiler.Mark(layer.Valid ? "static layer copy" : "clear");
        if (layeredDrawn) DrawRuns(CollectionsMarshal.AsSpan(layered));
        DrawRuns(CollectionsMarshal.AsSpan(live));
        Profiler.Mark(layer.Valid ? "opaque" : "opaque, all live");
        foreach (ref var item in CollectionsMarshal.AsSpan(dissolving)) DrawDissolve(in item);
        Rlgl.EnableColorBlend();
        Profiler.Mark("dissolve");

        foreach (ref var item in CollectionsMarshal.AsSpan(live)) if (item.HasShadow) liveShadows.Add(item.Shadow);
        if (layeredDrawn) foreach (ref var item in CollectionsMarshal.AsSpan(layered)) if (item.HasShadow) liveShadows.Add(item.Shadow);
        shadows.Draw(CollectionsMarshal.AsSpan(liveShadows));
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
        if (additive.Count > 0 || particles.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            BeginBlendMode(BlendMode.Additive);
            foreach (ref var item in CollectionsMarshal.AsSpan(additive)) DrawInstanced(in item, 1);
            EndBlendMode();
            Rlgl.EnableDepthMask();
            particles.Draw(camPos, camRightGl, camUpGl);
        }
        Profiler.Mark("transparent+additive+particles");
        Rlgl.DisableShader();
        meshes.EndFrame();
    }

    /// <summary>While the view moves every opaque object is drawn live, and a frame costs its triangles: the
    /// figures that have a coarse stand-in draw it. The layer tracks the full meshes, so the frame the view
    /// rests (and the picture is taken) is drawn as before.</summary>
    private int UseCoarse(List<DrawItem> items)
    {
        int n = 0;
        foreach (ref var item in CollectionsMarshal.AsSpan(items))
        {
            if (item.Renderer.Mesh?.Coarse is not { Indices.Length: > 0 } coarse) continue;
            item.Mesh = meshes.Get(coarse);
            n++;
        }
        return n;
    }

    private void Fill(List<DrawItem> items)
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(items)) item.Instance = instances.Add(item.Model, item.Color, item.Emission);
    }

    /// <summary>Colour, and emission with smoothness in w, as the instanced shaders take them.</summary>
    internal static (Vector4 Color, Vector4 Emission) InstanceColors(Material mat)
    {
        var emission = mat.IsKeywordEnabled(Material.EmissionKeyword) ? Axes.Rgb(mat.GetColor(Material.EmissionColor)) : Vector3.Zero;
        float smooth = mat.HasProperty(Material.Smoothness) ? Math.Clamp(mat.GetFloat(Material.Smoothness), 0, 1) : 0.5f;
        return (mat.Color.ToVector4(), new Vector4(emission, smooth));
    }

    /// <summary>Opaque items are sorted by shader, sidedness and mesh: each run is one instanced draw.</summary>
    private void DrawRuns(Span<DrawItem> span)
    {
        int i = 0;
        while (i < span.Length)
        {
            int j = i + 1;
            while (j < span.Length && span[j].SortKey == span[i].SortKey && span[j].Mesh == span[i].Mesh) j++;
            DrawInstanced(in span[i], j - i);
            if (Profiler.On) Profiler.Count($"run {(IsShiny(span[i].Material) ? "shiny" : "lit")} {span[i].Renderer.Mesh!.Name} x{j - i}", (j - i) * span[i].Mesh.Triangles);
            i = j;
        }
    }

    private void Collect(World world)
    {
        opaque.Clear(); dissolving.Clear(); transparent.Clear(); additive.Clear(); liveShadows.Clear(); particles.Clear();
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
                        // Uploaded and kept with the full mesh, so the first frame of a camera turn makes nothing.
                        if (mesh.Coarse is { } coarse) meshes.Get(coarse);
                        var model = Axes.ToGl(go.Transform.WorldMatrix);
                        var (color, emission) = InstanceColors(mat);
                        var item = new DrawItem { Renderer = r, Material = mat, Mesh = gpu, Model = model, Color = color, Emission = emission };
                        item.Rect = projector.Box(model, mesh.Bounds, ref item.Corners, out item.Bounded);
                        if (r.ShadowRadius > 0)
                        {
                            item.HasShadow = true;
                            item.Shadow = ShadowPass.For(r, shadowFade);
                            item.Rect = item.Rect.Union(projector.Square(item.Shadow.Centre, item.Shadow.Radius));
                        }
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
                        // Opaque items' shadows follow the item into the layer or the live pass.
                        if (item.HasShadow && (kind is ShaderKind.Transparent or ShaderKind.Additive or ShaderKind.Dissolve)) liveShadows.Add(item.Shadow);
                        break;
                    case Light { IsRunning: true } l when lights < MaxLights:
                        lightDirs[lights] = Vector3.Normalize(Axes.ToGl(l.Transform.Forward));
                        lightColors[lights] = Axes.Rgb(l.Color) * l.Intensity;
                        lights++;
                        break;
                    case ParticleBurst { IsRunning: true, IsAlive: true } b:
                        particles.Add(b);
                        break;
                }
            }
        }
        lightCount = lights;
    }

    /// <summary>Where this frame's live drawing tests depth: live opaque and dissolving objects, shadows,
    /// transparent and additive meshes (particles are anywhere).</summary>
    private void AddLiveDepthRects()
    {
        foreach (ref var item in CollectionsMarshal.AsSpan(live)) depthRects.Add(item.Rect);
        foreach (ref var item in CollectionsMarshal.AsSpan(dissolving)) depthRects.Add(item.Rect);
        foreach (ref var item in CollectionsMarshal.AsSpan(transparent)) depthRects.Add(item.Rect);
        foreach (ref var item in CollectionsMarshal.AsSpan(additive)) depthRects.Add(item.Rect);
        if (particles.Count > 0) depthEverywhere = true;
    }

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
            // A matrix goes to the bound program: the unlit shader has no other uniform that would bind it.
            Rlgl.EnableShader(s.Id);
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
        if (item.Mesh.DrawInstanced(instances, item.Instance, count)) Counted(item.Mesh, count);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private void Counted(GpuMesh mesh, int count)
    {
        Stats.DrawCalls++;
        Stats.LiveTriangles += mesh.Triangles * count;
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
        if (item.Mesh.Draw()) Counted(item.Mesh, 1);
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

    public void Dispose()
    {
        meshes.Dispose();
        instances.Dispose();
        layer.Dispose();
        shadows.Dispose();
        foreach (var s in all) s.Dispose();
    }
}
