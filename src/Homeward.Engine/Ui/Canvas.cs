using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Ui;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view, laid out on the reference size and scaled to the window.</summary>
    Screen,
    /// <summary>A panel in the 3D world, placed by its object's transform, facing its -Z side.</summary>
    World,
}

/// <summary>Root of a UI tree.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>The smallest scale of a screen canvas: its 16 px texts stay at 12 window pixels in a small window.</summary>
    public const float MinScale = 0.75f;

    /// <summary>
    /// Window pixels per canvas pixel of a screen canvas: the window's shorter side against the
    /// reference's, never below <see cref="MinScale"/>. A narrow window keeps its texts as large as
    /// its height allows and gets a narrower canvas to lay them out on.
    /// </summary>
    public static float ScaleFor(Vector2 window) => ScaleFor(window, 1f);

    /// <summary>The smallest canvas a larger interface size may leave to lay the screens out on.</summary>
    public static readonly Vector2 MinCanvas = new(640, 480);

    /// <summary>
    /// The window's fit times the player's interface size (<paramref name="uiScale"/>, 0.75 to 2),
    /// held where the canvas would get smaller than <see cref="MinCanvas"/> and never below
    /// <see cref="MinScale"/>, so no text falls under 12 window pixels.
    /// </summary>
    public static float ScaleFor(Vector2 window, float uiScale)
    {
        if (window.X <= 0 || window.Y <= 0) return 1f;
        float shorter = MathF.Min(window.X, window.Y);
        float reference = MathF.Min(ReferenceResolution.X, ReferenceResolution.Y);
        float fit = MathF.Max(MinScale, shorter / reference);
        float wanted = fit * Math.Clamp(uiScale, 0.75f, 2f);
        float roomy = MathF.Min(window.X / MinCanvas.X, window.Y / MinCanvas.Y);
        // Only a larger size is held back by the room; the fit itself never shrinks for it.
        if (wanted > fit) wanted = MathF.Max(fit, MathF.Min(wanted, roomy));
        return MathF.Max(MinScale, wanted);
    }

    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    public int SortOrder { get; set; }
    /// <summary>World canvases: size of the panel in canvas pixels.</summary>
    public Vector2 Size { get; set; } = new(200, 100);
    /// <summary>World canvases: canvas pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Window pixels per canvas pixel (screen canvases).</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas's own rectangle in canvas pixels.</summary>
    public UiRectangle Rect { get; internal set; }

    // Distance along the camera's view, set by each layout to order world canvases.
    internal float SortDepth { get; set; }

    /// <summary>World position of a canvas pixel (world canvases).</summary>
    public Vector3 CanvasToWorld(Vector2 p)
    {
        var local = new Vector3((p.X - Size.X / 2) / PixelsPerUnit, -(p.Y - Size.Y / 2) / PixelsPerUnit, 0);
        return Transform.TransformPoint(local);
    }
}
