using System.Numerics;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Ui;

/// <summary>
/// World-space canvases: each is drawn into its own render texture (at up to twice its pixel size,
/// so text stays sharp), which is then drawn as a quad at the canvas's transform, readable from
/// its -Z side.
/// </summary>
internal sealed class WorldCanvasRenderer(UiRenderer ui, RenderStats? stats = null) : IDisposable
{
    private const int MaxTextureSide = 1024;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private readonly Dictionary<Canvas, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> drawn = new(), stale = new();
    // Textures of canvases no longer shown, kept for the next canvas of their size: making a large one took
    // several milliseconds of a frame, and the board's base highlights take turns with one size.
    private readonly List<Target> spare = new();
    private const int MaxSpare = 2;
    private readonly List<(Canvas Canvas, float Depth)> order = new();
    private static readonly Comparison<(Canvas Canvas, float Depth)> BackToFront = (a, b) => b.Depth.CompareTo(a.Depth);

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public int Width, Height;
        public float Scale;
        public int LastFrame;
        public int Signature;
        public bool Filled;
        /// <summary>Opacity applied when the quad is drawn (the texture holds the canvas at full opacity).</summary>
        public float Fade = 1f;
    }

    private int frame;

    /// <summary>Fills every world canvas's texture; call before the 3D pass.</summary>
    public void RenderTextures(World world)
    {
        frame++;
        drawn.Clear();
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.World || c.Size.X < 1 || c.Size.Y < 1) continue;
            var (visible, signature, fade) = Inspect(world, c);
            // Fully faded panels (idle highlights) cost nothing; unchanged ones keep last frame's texture.
            if (!visible) continue;
            var t = TargetFor(c);
            t.LastFrame = frame;
            t.Fade = fade;
            drawn.Add(c);
            if (t.Filled && t.Signature == signature) continue;
            t.Signature = signature;
            t.Filled = true;
            BeginTextureMode(t.Texture);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blends normally; alpha accumulates so the texture ends up premultiplied.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            ui.DrawCanvas(world, c, t.Scale, 1f / fade);
            EndBlendMode();
            EndTextureMode();
        }
        if (frame % 60 == 0) DropUnused();
    }

    /// <summary>
    /// Whether anything on the canvas shows, a hash of everything that decides its pixels, and the opacity
    /// to draw it with. A canvas of one plain image (a pulsing highlight) is kept at full opacity and faded
    /// as a whole when drawn, so its pulse does not redraw a large texture every frame.
    /// </summary>
    private static (bool Visible, int Signature, float Fade) Inspect(World world, Canvas c)
    {
        var h = new HashCode();
        bool visible = false;
        int nodes = 0;
        float fade = 1f;
        bool single = true;
        // Index loops: the lists are interfaces here, and a foreach would box an enumerator each time, every frame.
        var all = world.Ui.Nodes;
        for (int i = 0; i < all.Count; i++)
        {
            var n = all[i];
            if (n.Canvas != c) continue;
            nodes++;
            Homeward.Engine.Ui.Image? only = null;
            var comps = n.Rect.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (comp is Homeward.Engine.Ui.Image { IsRunning: true } im && only is null) only = im;
                else if (comp is Label or TickBox or TextInput or Selectable or Homeward.Engine.Ui.Image) single = false;
            }
            // One layer of paint fades linearly; an outline over the fill would not.
            if (only is null || (only.OutlineWidth > 0 && only.OutlineColor.A > 0)) single = false;
            else fade = only.FadeFactor * only.CrossFadeValue * n.Alpha;
        }
        single &= nodes == 1 && fade > 0.003f;
        if (!single) fade = 1f;
        for (int i = 0; i < all.Count; i++)
        {
            var n = all[i];
            if (n.Canvas != c) continue;
            h.Add(n.Bounds);
            if (!single) h.Add(n.Alpha);
            h.Add(n.Interactable);
            var comps = n.Rect.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                switch (comp)
                {
                    case Homeward.Engine.Ui.Image img:
                        h.Add(img.Color); h.Add(img.Shape);
                        if (!single) { h.Add(img.FadeFactor); h.Add(img.CrossFadeValue); }
                        h.Add(img.OutlineColor); h.Add(img.OutlineWidth); h.Add(img.Icon); h.Add(img.RingWidth); h.Add(img.CornerRadius);
                        if (n.Alpha > 0.003f && (img.OwnAlpha > 0.003f || img.OutlineColor.A * img.FadeFactor * img.CrossFadeValue > 0.003f)) visible = true;
                        break;
                    case Label label:
                        h.Add(label.Text); h.Add(label.Color); h.Add(label.FadeFactor); h.Add(label.CrossFadeValue); h.Add(label.FontSize);
                        h.Add(label.Bold); h.Add(label.Align); h.Add(label.VerticalAlign); h.Add(label.Wrap);
                        if (n.Alpha > 0.003f && label.OwnAlpha > 0.003f && label.Text.Length > 0) visible = true;
                        break;
                    case TextInput input:
                        h.Add(input.Text); h.Add(input.Caret); h.Add(input.SelectionAnchor); h.Add(input.IsFocused); h.Add((int)(input.CaretBlink * 2));
                        visible |= n.Alpha > 0.003f;
                        break;
                    case TickBox tick:
                        h.Add(tick.IsOn);
                        visible |= n.Alpha > 0.003f;
                        break;
                }
                if (comp is Selectable sel)
                {
                    h.Add(sel.IsHovered); h.Add(sel.IsPressed); h.Add(sel.Interactable); h.Add(sel.SincePress < 0.2f ? sel.SincePress : 1f);
                    h.Add(sel.HasKeyFocus);
                    if (sel.HasKeyFocus) h.Add(world.Ui.FocusColor);
                }
            }
        }
        return (visible, h.ToHashCode(), fade);
    }

    private Target TargetFor(Canvas c)
    {
        float scale = MathF.Min(2f, MaxTextureSide / MathF.Max(c.Size.X, c.Size.Y));
        int w = Math.Max(1, (int)MathF.Ceiling(c.Size.X * scale)), h = Math.Max(1, (int)MathF.Ceiling(c.Size.Y * scale));
        if (targets.TryGetValue(c, out var t) && t.Width == w && t.Height == h) return t;
        if (t is not null) Release(t);
        int at = spare.FindIndex(s => s.Width == w && s.Height == h);
        if (at >= 0)
        {
            t = spare[at];
            spare.RemoveAt(at);
            t.Filled = false;
            t.Fade = 1f;
        }
        else
        {
            t = new Target { Texture = LoadRenderTexture(w, h), Width = w, Height = h };
            SetTextureFilter(t.Texture.Texture, TextureFilter.Bilinear);
            if (stats is not null) stats.CanvasTexturesMade++;
        }
        t.Scale = scale;
        targets[c] = t;
        return t;
    }

    private void Release(Target t)
    {
        spare.Add(t);
        if (spare.Count <= MaxSpare) return;
        UnloadRenderTexture(spare[0].Texture);
        spare.RemoveAt(0);
    }

    private void DropUnused()
    {
        stale.Clear();
        foreach (var (c, t) in targets) if (frame - t.LastFrame > 30) stale.Add(c);
        foreach (var c in stale)
        {
            Release(targets[c]);
            targets.Remove(c);
        }
    }

    /// <summary>Tells the scene where the canvases will be drawn with its depth; call after its Begin.</summary>
    public void MarkDepth(SceneRenderer scene)
    {
        foreach (var c in drawn)
        {
            var s = c.Size;
            scene.NeedDepthAt(Axes.ToGl(c.CanvasToWorld(Vector2.Zero)), Axes.ToGl(c.CanvasToWorld(new Vector2(s.X, 0))),
                Axes.ToGl(c.CanvasToWorld(s)), Axes.ToGl(c.CanvasToWorld(new Vector2(0, s.Y))));
        }
    }

    /// <summary>Draws the canvases as quads in 3D mode, back to front, after the scene.</summary>
    public void DrawInScene(World world, Camera cam)
    {
        if (drawn.Count == 0) return;
        order.Clear();
        var eye = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        foreach (var c in drawn) order.Add((c, Vector3.Dot(c.Transform.Position - eye, fwd)));
        order.Sort(BackToFront);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (c, _) in order)
        {
            var t = targets[c];
            var s = c.Size;
            var tl = Axes.ToGl(c.CanvasToWorld(Vector2.Zero));
            var tr = Axes.ToGl(c.CanvasToWorld(new Vector2(s.X, 0)));
            var br = Axes.ToGl(c.CanvasToWorld(s));
            var bl = Axes.ToGl(c.CanvasToWorld(new Vector2(0, s.Y)));
            Rlgl.SetTexture(t.Texture.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Premultiplied: scaling all four channels fades it.
            byte f = (byte)Math.Clamp(MathF.Round(t.Fade * 255f), 0, 255);
            Rlgl.Color4ub(f, f, f, f);
            // Render textures are stored bottom row first: canvas top is v = 1.
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) UnloadRenderTexture(t.Texture);
        foreach (var t in spare) UnloadRenderTexture(t.Texture);
        targets.Clear();
        spare.Clear();
    }
}
