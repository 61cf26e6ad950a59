/*
 * Immutable bounds that UiRect.Compute produces and UiSystem hit-tests.
 */
using System.Numerics;

namespace Homeward.Engine.Ui;

/// <summary>An axis-aligned rectangle in canvas pixels, origin top left, y down.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;
    /// <summary>
    /// Edges count as inside, so touching rectangles share their border points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// The pivot stays fixed: X 10, Width 20, pivot 20, s 2 give X 0, Width 40.
    /// </summary>
    public UiRectangle ScaledAbout(Vector2 pivot, float s) =>
        new(pivot.X + (X - pivot.X) * s, pivot.Y + (Y - pivot.Y) * s, Width * s, Height * s);
}
