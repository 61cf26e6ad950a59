using System.Numerics;

namespace Homeward.Desktop.Rendering;

/// <summary>A pixel rectangle in GL window coordinates (y up from the bottom row), ends exclusive.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Intersects(PixelRect o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public PixelRect Clip(int width, int height)
    {
        var r = new PixelRect(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, width), Math.Min(Y1, height));
        return r.IsEmpty ? Empty : r;
    }

    /// <summary>The pixels covered by clip-space points, one pixel wider each side for rounding; the whole
    /// screen when a point lies behind the eye (its projection is not bounded).</summary>
    public static PixelRect FromClip(ReadOnlySpan<Vector4> clip, int width, int height)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in clip)
        {
            if (c.W <= 1e-4f) return new PixelRect(0, 0, width, height);
            float x = (c.X / c.W * 0.5f + 0.5f) * width, y = (c.Y / c.W * 0.5f + 0.5f) * height;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        if (x0 > x1) return Empty;
        var r = new PixelRect((int)MathF.Floor(Math.Clamp(x0, -1e6f, 1e6f)) - 1, (int)MathF.Floor(Math.Clamp(y0, -1e6f, 1e6f)) - 1,
            (int)MathF.Ceiling(Math.Clamp(x1, -1e6f, 1e6f)) + 2, (int)MathF.Ceiling(Math.Clamp(y1, -1e6f, 1e6f)) + 2);
        return r.Clip(width, height);
    }
}
