using System.Numerics;
using System.Runtime.InteropServices;
using Homeward.Engine.Rendering;
using EColor = Homeward.Engine.Rendering.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// Offscreen pictures of the opaque objects under an unchanged camera, copied back to the screen
/// instead of drawing their tens of thousands of small triangles again: in software rendering their
/// per-triangle cost, not their pixels, is most of the frame.
/// The still picture holds what has not changed at all (the board, its trays, a resting die). The
/// shown picture is the still one with the slow movers drawn over it (breathing pegs, turning coins):
/// one of those is drawn again, over its own patch of the still picture, only once its picture is a
/// pixel off, a few times a second instead of every frame. Whatever moves faster is drawn live. A held
/// object that moves leaves its picture, which is drawn again where it was; a changed view drops both.
/// This class decides what goes in and when a picture is stale; <see cref="LayerTarget"/> holds them.
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    /// <summary>Frames an object must stay unchanged before it goes into the still picture, and the view before
    /// one is taken: the first frame a turned camera rests in, as every frame drawn live costs about two copied.</summary>
    private const int StableFrames = 10, ViewStableFrames = 1;
    /// <summary>Frames a mover must stay slow (and keep its looks) before it joins the shown picture; fewer
    /// while the view or the scene is new, as a turning camera made everything fast on screen: a figure that
    /// only breathes would otherwise be drawn live for that long after every turn.</summary>
    private const int CalmFrames = 10;
    /// <summary>Screen speed under which a mover counts as slow.</summary>
    private const float SlowPixelsPerSecond = 60f;
    /// <summary>How far a slow mover's picture may lag behind it before it is drawn again.</summary>
    private const float RefreshPixels = 1f;
    /// <summary>Lagging movers are drawn again together at most this often (each round of patches has a cost
    /// of its own), unless one leaves: that patch cannot wait.</summary>
    private const float RefreshSeconds = 1f / 30f;
    /// <summary>Below this many resting triangles the copy costs more than it saves.</summary>
    private const int MinLayerTriangles = 4000;
    /// <summary>An object on less than this share of the screen (1 / n) is small: the first picture holds it as a
    /// mover, in the shown picture, not in the still one.</summary>
    private const int SmallShare = 100;
    private const int PruneEvery = 120;

    private readonly LayerTarget still = new(), shown = new();
    private readonly Dictionary<MeshRenderer, Track> tracks = new();
    private readonly List<Track> members = new(), movers = new();
    private readonly List<MeshRenderer> prune = new();
    private readonly RectSet patchRects = new(), stillRects = new();
    private readonly List<DrawItem> stillItems = new();
    private readonly List<int> stillStarts = new();
    private readonly List<ShadowQuad> stillShadows = new();
    private readonly List<int> stillShadowStarts = new();
    private readonly List<DrawItem> patchItems = new();
    private readonly List<ShadowQuad> patchShadows = new();
    private readonly List<int> patchShadowStarts = new();
    // Whole lists sort by the comparison: sorting with a comparer makes a delegate of it every time (that is
    // left to the rare sort of part of a list).
    private static readonly Comparison<DrawItem> ByKey = (a, b) => a.SortKey.CompareTo(b.SortKey);
    private static readonly IComparer<DrawItem> ByKeyComparer = Comparer<DrawItem>.Create(ByKey);
    private int frameNo, viewStableFrames, settledFrames;
    /// <summary>No picture has been taken since the layer was made or the scene changed.</summary>
    private bool firstPicture = true;
    private float sinceRefresh;
    private ViewKey lastKey;

    /// <summary>The layer holds a current picture to copy back this frame.</summary>
    public bool Valid { get; private set; }

    /// <summary>Patches of the shown picture to draw again this frame.</summary>
    public int PatchCount => patchRects.Count;

    /// <summary>The shown picture has patches to draw this frame: none while it is still the still picture itself
    /// and no mover is drawn into it (the still picture's own patches are then all it needs).</summary>
    public bool ShownPatchesNeeded => patchRects.Count > 0 && !(shownIsStill && patchItems.Count == 0);

    /// <summary>Everything besides the objects themselves that the layer's picture depends on.</summary>
    public record struct ViewKey(Matrix4x4 ViewProj, Vector3 Light0, Vector3 Color0, Vector3 Light1, Vector3 Color1,
        Vector3 Light2, Vector3 Color2, int Lights, EColor Sky, EColor Ground, EColor Background, int Width, int Height);

    /// <summary>What an opaque object last looked like, and for how many frames it has not changed.</summary>
    private sealed class Track
    {
        public Matrix4x4 Model;
        public Vector4 Color, Emission;
        public GpuMesh? Mesh;
        public int SortKey, Stable, Calm, Seen, Triangles;
        public ScreenCorners Corners;
        public bool Bounded;
        /// <summary>In the still picture, as <see cref="Held"/>.</summary>
        public bool InLayer;
        public DrawItem Held;
        /// <summary>In the shown picture, as <see cref="Shown"/>.</summary>
        public bool InShown;
        public DrawItem Current, Shown;
    }

    /// <summary>
    /// Splits the sorted opaque items into those the pictures hold and those drawn live, drops both
    /// pictures when the view changed, lets what moved, changed or went away leave the still picture, and
    /// lists the patches of both pictures to draw again. Returns true when the still picture is to be drawn
    /// again this frame (its items are then in <paramref name="layered"/>).
    /// </summary>
    public bool Update(List<DrawItem> opaque, in ViewKey key, bool multisampled, float frameSeconds, List<DrawItem> live, List<DrawItem> layered)
    {
        frameNo++;
        live.Clear();
        layered.Clear();
        ClearPatches();
        bool dirty = key != lastKey;
        viewStableFrames = dirty ? 0 : viewStableFrames + 1;
        lastKey = key;
        // Multi-sampled screens would get hard edges from a single-sampled copy.
        bool usable = still.Available && !multisampled;
        float dt = MathF.Max(frameSeconds, 1e-3f);

        int triangles = 0, newTriangles = 0;
        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            triangles += item.Mesh.Triangles;
            if (!tracks.TryGetValue(item.Renderer, out var t))
            {
                tracks[item.Renderer] = t = new Track { Stable = -1 };
                newTriangles += item.Mesh.Triangles;
            }
            // The size class only orders drawing: a breathing figure crossing one looks no different.
            bool looks = t.Color == item.Color && t.Emission == item.Emission && t.Mesh == item.Mesh
                         && (t.SortKey & ~SceneRenderer.SizeClassBits) == (item.SortKey & ~SceneRenderer.SizeClassBits);
            if (looks && t.Model == item.Model) t.Stable++;
            else
            {
                if (t.InLayer) Leave(t);
                t.Stable = 0;
            }
            bool slow = looks && t.Bounded && item.Bounded && t.Corners.MaxDistance(item.Corners) < SlowPixelsPerSecond * dt;
            t.Calm = slow && t.Seen == frameNo - 1 ? t.Calm + 1 : 0;
            t.Model = item.Model; t.Color = item.Color; t.Emission = item.Emission; t.Mesh = item.Mesh; t.SortKey = item.SortKey;
            t.Triangles = item.Mesh.Triangles;
            t.Corners = item.Corners;
            t.Bounded = item.Bounded;
            t.Current = item;
            t.Seen = frameNo;
        }
        // Most of what is seen is new: another scene, taken as a first picture rather than patched in.
        bool newScene = newTriangles >= MinLayerTriangles && newTriangles * 2 > triangles;
        if (newScene) firstPicture = true;
        settledFrames = dirty || newScene ? 0 : settledFrames + 1;
        for (int i = members.Count - 1; i >= 0; i--) if (members[i].Seen != frameNo) Leave(members[i]);
        if (dirty || !usable || newScene) Drop();
        else if (stillRects.Count > 0) PatchStill();

        bool capture = false;
        // The first picture is taken in the very first frame: that frame is slow anyway, and waiting for the
        // board to prove still would draw the next frames live. The still picture takes the large things; small
        // figures, most of which breathe or turn, go into the shown one: leaving the still picture in the next
        // frame, they would have it drawn again under them there, a frame as slow as the first.
        bool first = firstPicture;
        int stableFrames = first ? 0 : StableFrames;
        long smallArea = (long)key.Width * key.Height / SmallShare;
        if (!Valid && usable && (firstPicture || viewStableFrames >= ViewStableFrames))
        {
            int resting = 0;
            foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
            {
                var t = tracks[item.Renderer];
                if (Takes(t, in item)) resting += t.Triangles;
            }
            if (resting >= MinLayerTriangles)
            {
                capture = true;
                firstPicture = false;
                foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
                {
                    var t = tracks[item.Renderer];
                    if (!Takes(t, in item)) continue;
                    t.InLayer = true;
                    t.Held = item;
                    members.Add(t);
                }
            }
        }
        // The shown picture starts as a copy of the still one made at its capture; the movers join it in the
        // same frame (drawn there instead of live).
        sinceRefresh += dt;
        if (Valid || capture) UpdateMovers(opaque, capture, capture && first);
        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            var t = tracks[item.Renderer];
            item.InLayer = t.InLayer;
            if (t.InLayer) layered.Add(item);
            else if (!t.InShown) live.Add(item);
        }
        if (frameNo % PruneEvery == 0) PruneTracks();
        return capture;

        bool Takes(Track t, in DrawItem item) => t.Stable >= stableFrames && (!first || item.Rect.Area >= smallArea);
    }

    /// <summary>A held object moved, changed or went away: it leaves the still picture, which is drawn again
    /// over where it was (rather than dropped, so one rolled die does not send the whole board live).</summary>
    private void Leave(Track t)
    {
        t.InLayer = false;
        members.Remove(t);
        stillRects.Add(t.Held.Rect);
    }

    /// <summary>Lists what the still picture's patches are drawn again from: the held objects over each patch
    /// (clipped to it, as blended shadows are under them) and their shadows. The shown picture takes the same
    /// patches from it.</summary>
    private void PatchStill()
    {
        for (int p = 0; p < stillRects.Count; p++)
        {
            var rect = stillRects[p];
            patchRects.Add(rect);
            stillStarts.Add(stillItems.Count);
            stillShadowStarts.Add(stillShadows.Count);
            int first = stillItems.Count;
            foreach (var t in members)
            {
                if (!t.Held.Rect.Intersects(rect)) continue;
                stillItems.Add(t.Held);
                if (t.Held.HasShadow) stillShadows.Add(t.Held.Shadow);
            }
            stillItems.Sort(first, stillItems.Count - first, ByKeyComparer);
        }
    }

    /// <summary>Movers leave, join or are drawn again where they lag; each change is a patch of the still picture
    /// with every mover over it drawn again as shown.</summary>
    /// <param name="all">The first picture's small figures join at once, without proving slow: they are drawn in
    /// this slow frame anyway, and one that moves leaves again next frame at the cost of its own patch.</param>
    private void UpdateMovers(List<DrawItem> opaque, bool now, bool all)
    {
        bool tick = now || sinceRefresh >= RefreshSeconds;
        int calmFrames = Math.Clamp(settledFrames, 1, CalmFrames);
        if (tick) sinceRefresh = 0;
        for (int i = movers.Count - 1; i >= 0; i--)
        {
            var t = movers[i];
            if (t.Seen != frameNo || t.Calm == 0)
            {
                // Gone, changed its looks or sped up: its patch goes back to the still picture and it is drawn live.
                patchRects.Add(t.Shown.Rect);
                t.InShown = false;
                movers.RemoveAt(i);
            }
            else if (tick && (!t.Bounded || t.Shown.Corners.MaxDistance(t.Corners) > RefreshPixels))
            {
                patchRects.Add(t.Shown.Rect.Union(t.Current.Rect));
                t.Shown = t.Current;
            }
        }
        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            if (!tick) break;
            var t = tracks[item.Renderer];
            if (t.InLayer || t.InShown || (t.Calm < calmFrames && !all) || !item.Bounded) continue;
            t.InShown = true;
            t.Shown = item;
            movers.Add(t);
            patchRects.Add(item.Rect);
        }
        if (patchRects.Count == 0) return;
        // Movers over a patch are drawn once, unclipped: outside the patches they land on their own pixels again.
        foreach (var t in movers) if (patchRects.Intersects(t.Shown.Rect)) patchItems.Add(t.Shown);
        patchItems.Sort(ByKey);
        // Shadows blend, so each is drawn clipped to each patch it touches.
        for (int p = 0; p < patchRects.Count; p++)
        {
            patchShadowStarts.Add(patchShadows.Count);
            foreach (var t in movers)
                if (t.Shown.HasShadow && t.Shown.Rect.Intersects(patchRects[p])) patchShadows.Add(t.Shown.Shadow);
        }
    }

    /// <summary>The items to put into the instance buffer for this frame's patches (all patches in a row).</summary>
    public List<DrawItem> PatchItems => patchItems;

    public PixelRect PatchRect(int patch) => patchRects[patch];


    public ReadOnlySpan<ShadowQuad> PatchShadows(int patch)
    {
        int start = patchShadowStarts[patch], end = patch + 1 < patchShadowStarts.Count ? patchShadowStarts[patch + 1] : patchShadows.Count;
        return CollectionsMarshal.AsSpan(patchShadows).Slice(start, end - start);
    }

    /// <summary>Redirects drawing into the still picture, cleared to the background; false when it cannot be had.</summary>
    public bool BeginCapture(int renderWidth, int renderHeight, Raylib_cs.Color background) =>
        still.BeginCapture(renderWidth, renderHeight, background);

    /// <summary>Back to the screen; the picture is current from now on.</summary>
    public void EndCapture(int renderWidth, int renderHeight)
    {
        LayerTarget.EndCapture(renderWidth, renderHeight);
        Valid = true;
    }

    /// <summary>The shown picture starts as the still one after a capture. The copy is made only once a mover
    /// joins it: until then the screen takes the still picture itself, which spares the capture's frame (the
    /// first of a run, the first after a camera turn) a copy of the whole screen. Its target is made here, in
    /// the frame that is slow anyway, not in the one a mover first joins.</summary>
    public void StartShown(int renderWidth, int renderHeight)
    {
        shownIsStill = true;
        shown.Prepare(renderWidth, renderHeight);
    }

    /// <summary>The shown picture is the still one, not yet copied.</summary>
    private bool shownIsStill;

    private LayerTarget ShownTarget => shownIsStill ? still : shown;

    // The copy the shown picture starts as; call in screen (2D) mode.
    private bool MakeShown(int renderWidth, int renderHeight, float screenScale)
    {
        if (!shownIsStill) return true;
        if (!shown.Bind(renderWidth, renderHeight)) return false;
        // The target was just made or holds an older picture: cleared first, so the copy's depth passes.
        Span<PixelRect> whole = [new PixelRect(0, 0, renderWidth, renderHeight)];
        LayerTarget.ClearRects(whole, Raylib_cs.Color.Black);
        still.DrawRects(whole, true, screenScale);
        shownIsStill = false;
        return true;
    }

    /// <summary>Patches of the still picture to draw again this frame (where a held object left).</summary>
    public int StillPatchCount => stillStarts.Count;

    /// <summary>The items of all still patches in a row, for the instance buffer.</summary>
    public List<DrawItem> StillItems => stillItems;

    public Span<DrawItem> StillDraws(int patch)
    {
        int start = stillStarts[patch], end = patch + 1 < stillStarts.Count ? stillStarts[patch + 1] : stillItems.Count;
        return CollectionsMarshal.AsSpan(stillItems).Slice(start, end - start);
    }

    public ReadOnlySpan<ShadowQuad> StillShadows(int patch)
    {
        int start = stillShadowStarts[patch], end = patch + 1 < stillShadowStarts.Count ? stillShadowStarts[patch + 1] : stillShadows.Count;
        return CollectionsMarshal.AsSpan(stillShadows).Slice(start, end - start);
    }

    /// <summary>Redirects drawing into the still picture, its patch cleared to the background and clipped to.</summary>
    public void BeginStillPatch(int patch, int renderWidth, int renderHeight, Raylib_cs.Color background)
    {
        var r = stillRects[patch];
        still.Bind(renderWidth, renderHeight);
        LayerTarget.ClearRects([r], background);
        Raylib_cs.Rlgl.EnableScissorTest();
        Raylib_cs.Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    /// <summary>Redirects drawing into the shown picture and puts the still picture back under its patches;
    /// call in screen (2D) mode.</summary>
    public void BeginPatches(int renderWidth, int renderHeight, float screenScale)
    {
        if (!MakeShown(renderWidth, renderHeight, screenScale)) return;
        shown.Bind(renderWidth, renderHeight);
        LayerTarget.ClearRects(patchRects.Span, Raylib_cs.Color.Black);
        still.DrawRects(patchRects.Span, true, screenScale);
    }

    /// <summary>Clips drawing to one patch.</summary>
    public void ClipToPatch(int patch)
    {
        var r = patchRects[patch];
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableScissorTest();
        Raylib_cs.Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    public static void EndPatches(int renderWidth, int renderHeight)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableScissorTest();
        LayerTarget.EndCapture(renderWidth, renderHeight);
    }

    /// <summary>The shown picture's colour over the whole screen in place of a clear (its depth only where
    /// <see cref="DrawDepth"/> puts it); call in screen (2D) mode.</summary>
    public void DrawColor(int renderWidth, int renderHeight, float screenScale)
    {
        Span<PixelRect> whole = [new PixelRect(0, 0, renderWidth, renderHeight)];
        ShownTarget.DrawRects(whole, false, screenScale);
    }

    /// <summary>The shown picture's depth (and colour again) on parts of the screen, cleared beforehand; call in
    /// screen (2D) mode.</summary>
    public void DrawDepth(ReadOnlySpan<PixelRect> rects, float screenScale) => ShownTarget.DrawRects(rects, true, screenScale);

    private void ClearPatches()
    {
        stillRects.Clear();
        stillItems.Clear();
        stillStarts.Clear();
        stillShadows.Clear();
        stillShadowStarts.Clear();
        patchRects.Clear();
        patchItems.Clear();
        patchShadows.Clear();
        patchShadowStarts.Clear();
    }

    /// <summary>Forgets both pictures: everything is drawn live until they form again.</summary>
    public void Drop()
    {
        foreach (var t in members) t.InLayer = false;
        foreach (var t in movers) t.InShown = false;
        members.Clear();
        movers.Clear();
        ClearPatches();
        Valid = false;
    }

    private void PruneTracks()
    {
        prune.Clear();
        foreach (var (r, t) in tracks) if (frameNo - t.Seen > PruneEvery) prune.Add(r);
        foreach (var r in prune) tracks.Remove(r);
    }

    public void Dispose()
    {
        still.Dispose();
        shown.Dispose();
    }
}
