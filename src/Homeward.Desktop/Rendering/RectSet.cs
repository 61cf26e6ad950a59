namespace Homeward.Desktop.Rendering;

/// <summary>A few pixel rectangles; overlapping ones are merged, and too many become their union.</summary>
internal sealed class RectSet
{
    private const int MaxRects = 12;
    private readonly List<PixelRect> rects = new();

    public int Count => rects.Count;
    public PixelRect this[int i] => rects[i];

    public ReadOnlySpan<PixelRect> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rects);

    public void Clear() => rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        // Merging can make a rectangle overlap others it missed before: fold until nothing overlaps.
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Intersects(r)) continue;
            r = r.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count;
        }
        rects.Add(r);
        if (rects.Count <= MaxRects) return;
        var all = PixelRect.Empty;
        foreach (var x in rects) all = all.Union(x);
        rects.Clear();
        rects.Add(all);
    }

    public bool Intersects(PixelRect r)
    {
        foreach (var x in rects) if (x.Intersects(r)) return true;
        return false;
    }
}
