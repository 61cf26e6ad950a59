/*
 * Measures and draws runs of text from one font file, or from raylib's built-in font when there is
 * no path or loading fails. Both operations pick a raster size through TierFor, get the font and
 * its advance table from FontAt, which loads them on first use, and scale by size / BaseSize. They
 * must keep the same advance and '?' rules, or measured widths would stop matching what is drawn.
 * Loading creates textures, so the raylib window has to exist first.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Ui;

/// <summary>One TrueType face (regular or bold), rasterised lazily at a few sizes; measures text itself.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] Tiers = { 20, 32, 52, 84 };
    private readonly string? path;
    private readonly int[] codepoints;
    private readonly Font?[] fonts = new Font?[Tiers.Length];
    private readonly Dictionary<int, float>[] advances = new Dictionary<int, float>[Tiers.Length];
    private bool fellBack;

    public FontFace(string? path, int[] codepoints)
    {
        this.path = path;
        this.codepoints = codepoints;
    }

    /// <summary>
    /// With a path set, this turns true only once some tier has been tried and failed to load, and
    /// then stays true.
    /// </summary>
    public bool IsFallback => path is null || fellBack;

    private static int TierFor(float size)
    {
        // Takes the first tier at least 95% of the size, so enlargement stays slight: 21 needs
        // 19.95 and uses 20, while 22 needs 20.9 and uses 32. Beyond the largest tier, 84 is
        // scaled up.
        for (int i = 0; i < Tiers.Length; i++) if (Tiers[i] >= size * 0.95f) return i;
        return Tiers.Length - 1;
    }

    private Font FontAt(int tier, out Dictionary<int, float> adv)
    {
        // Font and advance table are stored together, so a non-null font means its table exists
        // too.
        if (fonts[tier] is not { } f)
        {
            f = default;
            if (path is not null)
            {
                f = LoadFontEx(path, Tiers[tier], codepoints, codepoints.Length);
                if (!IsFontValid(f)) { fellBack = true; f = GetFontDefault(); }
                else SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            }
            else f = GetFontDefault();
            fonts[tier] = f;
            var table = new Dictionary<int, float>(f.GlyphCount);
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                // A glyph without an advance, as in raylib's built-in font, uses its rectangle's
                // width instead.
                table[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
            }
            advances[tier] = table;
        }
        adv = advances[tier];
        return f;
    }

    /// <summary>Loads the size used for <paramref name="size"/> now (start-up, so the first frame is not slow).</summary>
    public void Preload(float size) => FontAt(TierFor(size), out _);

    public float Measure(string text, int start, int length, float size)
    {
        var f = FontAt(TierFor(size), out var adv);
        float scale = size / f.BaseSize, w = 0;
        for (int i = start; i < start + length; i++)
            w += adv.TryGetValue(text[i], out var a) ? a : adv.GetValueOrDefault('?', f.BaseSize * 0.5f);
        return w * scale;
    }

    public float Measure(string text, float size) => Measure(text, 0, text.Length, size);

    /// <summary>Draws a run of characters with its top left corner at <paramref name="pos"/>.</summary>
    public void Draw(string text, int start, int length, Vector2 pos, float size, Raylib_cs.Color color)
    {
        var f = FontAt(TierFor(size), out var adv);
        float scale = size / f.BaseSize;
        float x = pos.X;
        for (int i = start; i < start + length; i++)
        {
            int cp = text[i];
            // An unknown character is drawn as '?' and advances by its width, or by half the base
            // size if '?' is missing too.
            if (!adv.TryGetValue(cp, out var a)) { cp = '?'; a = adv.GetValueOrDefault('?', f.BaseSize * 0.5f); }
            if (cp != ' ') DrawTextCodepoint(f, cp, new Vector2(x, pos.Y), size, color);
            x += a * scale;
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and may sit in several tiers, so it is recognised by
        // texture id and left loaded.
        foreach (var f in fonts)
            if (f is { } font && path is not null && font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
    }
}
