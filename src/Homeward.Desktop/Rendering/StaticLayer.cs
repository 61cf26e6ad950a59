using System.Numerics;
using System.Runtime.InteropServices;
using Homeward.Engine.Rendering;
using EColor = Homeward.Engine.Rendering.Color;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// An offscreen colour and depth image of the opaque objects that have stayed put (the board, its
/// trays, resting pieces) under an unchanged camera. A frame copies it back, depth included, instead
/// of drawing those tens of thousands of small triangles again: in software rendering their per-triangle
/// cost, not their pixels, is most of the frame. This class decides what goes in and when the picture
/// is stale; <see cref="LayerTarget"/> holds it.
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    /// <summary>Frames an object and the view must stay unchanged before they go into the layer.</summary>
    private const int StableFrames = 10, ViewStableFrames = 5;
    /// <summary>Below this many resting triangles the copy costs more than it saves.</summary>
    private const int MinLayerTriangles = 4000;
    private const int PruneEvery = 120;

    private readonly LayerTarget target = new();
    private readonly Dictionary<MeshRenderer, Track> tracks = new();
    private readonly List<Track> members = new();
    private readonly List<MeshRenderer> prune = new();
    private int frameNo, viewStableFrames;
    private ViewKey lastKey;

    /// <summary>The layer holds a current picture to copy back this frame.</summary>
    public bool Valid { get; private set; }

    /// <summary>Everything besides the objects themselves that the layer's picture depends on.</summary>
    public record struct ViewKey(Matrix4x4 ViewProj, Vector3 Light0, Vector3 Color0, Vector3 Light1, Vector3 Color1,
        Vector3 Light2, Vector3 Color2, int Lights, EColor Sky, EColor Ground, EColor Background, int Width, int Height);

    /// <summary>What an opaque object last looked like, and for how many frames it has not changed.</summary>
    private sealed class Track
    {
        public Matrix4x4 Model;
        public Vector4 Color, Emission;
        public GpuMesh? Mesh;
        public int SortKey, Stable, Seen, Triangles;
        public bool InLayer;
    }

    /// <summary>
    /// Splits the sorted opaque items into those the layer holds and those drawn live, and drops the
    /// picture when anything in it moved, changed or went away, or the view changed. Returns true when
    /// the picture is to be drawn again this frame (its items are then in <paramref name="layered"/>).
    /// </summary>
    public bool Update(List<DrawItem> opaque, in ViewKey key, bool multisampled, List<DrawItem> live, List<DrawItem> layered)
    {
        frameNo++;
        live.Clear();
        layered.Clear();
        bool dirty = key != lastKey;
        viewStableFrames = dirty ? 0 : viewStableFrames + 1;
        lastKey = key;
        // Multi-sampled screens would get hard edges from a single-sampled copy.
        bool usable = target.Available && !multisampled;

        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            if (!tracks.TryGetValue(item.Renderer, out var t)) tracks[item.Renderer] = t = new Track { Stable = -1 };
            var (color, emission) = SceneRenderer.InstanceColors(item.Material);
            if (t.Model == item.Model && t.Color == color && t.Emission == emission && t.Mesh == item.Mesh && t.SortKey == item.SortKey)
                t.Stable++;
            else
            {
                if (t.InLayer) dirty = true;
                t.Model = item.Model; t.Color = color; t.Emission = emission; t.Mesh = item.Mesh; t.SortKey = item.SortKey;
                t.Triangles = item.Mesh.Triangles;
                t.Stable = 0;
            }
            t.Seen = frameNo;
        }
        foreach (var t in members) if (t.Seen != frameNo) dirty = true;
        if (dirty || !usable) Drop();

        bool capture = false;
        if (!Valid && usable && viewStableFrames >= ViewStableFrames)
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
                    members.Add(t);
                }
            }
        }
        foreach (ref var item in CollectionsMarshal.AsSpan(opaque))
        {
            item.InLayer = tracks[item.Renderer].InLayer;
            (item.InLayer ? layered : live).Add(item);
        }
        if (frameNo % PruneEvery == 0) PruneTracks();
        return capture;
    }

    /// <summary>Redirects drawing into the layer, cleared to the background; false when it cannot be had.</summary>
    public bool BeginCapture(int renderWidth, int renderHeight, Raylib_cs.Color background) =>
        target.BeginCapture(renderWidth, renderHeight, background);

    /// <summary>Back to the screen; the picture is current from now on.</summary>
    public void EndCapture(int renderWidth, int renderHeight)
    {
        LayerTarget.EndCapture(renderWidth, renderHeight);
        Valid = true;
    }

    /// <summary>Puts the picture, colour and depth, on the whole screen in place of a clear; false when the
    /// caller must clear and then <see cref="DrawOverScreen"/>.</summary>
    public bool BlitToScreen(int renderWidth, int renderHeight) => target.Blit(renderWidth, renderHeight);

    /// <summary>Copies the picture over the cleared screen with a shader pass; call in screen (2D) mode.</summary>
    public void DrawOverScreen(int screenWidth, int screenHeight) => target.DrawToScreen(screenWidth, screenHeight);

    private void Drop()
    {
        foreach (var t in members) t.InLayer = false;
        members.Clear();
        Valid = false;
    }

    private void PruneTracks()
    {
        prune.Clear();
        foreach (var (r, t) in tracks) if (frameNo - t.Seen > PruneEvery) prune.Add(r);
        foreach (var r in prune) tracks.Remove(r);
    }

    public void Dispose() => target.Dispose();
}
