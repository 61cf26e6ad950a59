using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Ui;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. Anchors and pivot run from (0, 0) at
/// the top left to (1, 1) at the bottom right; <see cref="AnchoredPosition"/> moves the pivot away
/// from the anchor point, and <see cref="SizeDelta"/> is added to the anchors' span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Scale about the pivot, also applied to children.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The rectangle computed in the last layout, in canvas pixels.</summary>
    public UiRectangle Rect { get; internal set; }

    public UiRectangle Compute(UiRectangle parent)
    {
        var min = parent.Position + parent.Size * AnchorMin;
        var max = parent.Position + parent.Size * AnchorMax;
        var size = max - min + SizeDelta;
        var pivotPoint = Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
        var pos = pivotPoint - size * Pivot;
        var r = new UiRectangle(pos.X, pos.Y, size.X, size.Y);
        return Scale == 1f ? r : r.ScaledAbout(pivotPoint, Scale);
    }

    public Vector2 PivotPoint(UiRectangle parent)
    {
        var min = parent.Position + parent.Size * AnchorMin;
        var max = parent.Position + parent.Size * AnchorMax;
        return Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
    }

    // ---- builder shorthands --------------------------------------------------------------------

    /// <summary>Fixed size, pivot at the given anchor point of the parent, offset in pixels.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }
}
