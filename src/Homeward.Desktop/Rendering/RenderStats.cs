namespace Homeward.Desktop.Rendering;

/// <summary>What one renderer drew: a window run's own figures, for tests and benchmarks.</summary>
public sealed class RenderStats
{
    /// <summary>Frames whose resting objects were copied from the static layer.</summary>
    public int FramesFromLayer { get; internal set; }
    /// <summary>Times the static layer's picture was drawn anew.</summary>
    public int LayerCaptures { get; internal set; }
    /// <summary>Patches of the layer drawn again round slow movers (breathing, turning) instead of drawing them every frame.</summary>
    public int LayerPatches { get; internal set; }
    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls { get; internal set; }
    /// <summary>Triangles of the last frame drawn live (not copied from the layer).</summary>
    public int LiveTriangles { get; internal set; }
    /// <summary>Objects of the last frame drawn with their coarse stand-in, as the view moved.</summary>
    public int CoarseItems { get; internal set; }
    /// <summary>Render textures made for world canvases (one taken again from a canvas no longer shown is not made).</summary>
    public int CanvasTexturesMade { get; internal set; }
}
