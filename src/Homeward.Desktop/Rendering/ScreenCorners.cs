using System.Numerics;
using System.Runtime.CompilerServices;

namespace Homeward.Desktop.Rendering;

/// <summary>Where the eight corners of an object's bounds fall on the screen, in pixels.</summary>
[InlineArray(8)]
internal struct ScreenCorners
{
    private Vector2 element;

    /// <summary>The farthest any corner moved from <paramref name="other"/>, in pixels.</summary>
    public readonly float MaxDistance(in ScreenCorners other)
    {
        float d = 0;
        for (int i = 0; i < 8; i++) d = MathF.Max(d, Vector2.DistanceSquared(this[i], other[i]));
        return MathF.Sqrt(d);
    }
}
