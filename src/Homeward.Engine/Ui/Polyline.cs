using System.Numerics;

namespace Homeward.Engine.Ui;

/// <summary>
/// A line through <see cref="Points"/>, each a place in the element's rectangle from (0, 0) at its top left to
/// (1, 1) at its bottom right, drawn <see cref="Width"/> pixels wide in the graphic's colour: charts drawn in code.
/// </summary>
public sealed class Polyline : Graphic
{
    public IReadOnlyList<Vector2> Points { get; set; } = Array.Empty<Vector2>();

    public float Width { get; set; } = 2f;
}
