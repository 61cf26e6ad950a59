using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Ui;

/// <summary>
/// One face (regular or bold) over a list of shipped font files, first file first: each character
/// is drawn from the first file that has it, and one that none has is drawn as a hollow box. Glyphs
/// are rasterised at a few sizes, and only for the characters that have been measured or drawn.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] Tiers = { 20, 32, 52, 84 };
    /// <summary>The replacement box's advance, in parts of the size.</summary>
    public const float BoxAdvance = 0.6f;
    private const int NoFile = -1, Ignored = -2;

    private readonly FontFile[] files;
    private readonly int[] baseCodepoints;
    // Which file draws a character, worked out once per character.
    private readonly Dictionary<int, int> fileOf = new();
    private readonly Tier?[] tiers = new Tier?[Tiers.Length];
    // Atlases of a tier's base characters being rasterised on another core, one per file that has some.
    private readonly Task<Atlas?[]>?[] preparing = new Task<Atlas?[]>?[Tiers.Length];
    private readonly float[] scales, lifts;

    private sealed class Tier
    {
        public required int Size;
        public required Font?[] Fonts;
        public required HashSet<int>[] Wanted;
        public readonly Dictionary<int, (int File, float Advance)> Glyphs = new();
    }

    /// <param name="baseCodepoints">Loaded at once, so common text never waits for its glyphs.</param>
    public FontFace(IReadOnlyList<FontFile> files, int[] baseCodepoints)
    {
        if (files.Count == 0) throw new ArgumentException("A face needs at least one font file.", nameof(files));
        this.files = files.ToArray();
        this.baseCodepoints = baseCodepoints;
        scales = new float[this.files.Length];
        lifts = new float[this.files.Length];
    }

    /// <summary>Times a tier's glyphs were rasterised again to take new characters.</summary>
    public int Rebuilds { get; private set; }

    private static int TierFor(float size)
    {
        // Takes the first tier at least 95% of the size, so enlargement stays slight: 21 needs
        // 19.95 and uses 20, while 22 needs 20.9 and uses 32. Beyond the largest tier, 84 is
        // scaled up.
        for (int i = 0; i < Tiers.Length; i++) if (Tiers[i] >= size * 0.95f) return i;
        return Tiers.Length - 1;
    }

    /// <summary>The file that draws <paramref name="codepoint"/>, or -1 when none of them has it (a box).</summary>
    public int FileFor(int codepoint)
    {
        if (fileOf.TryGetValue(codepoint, out var f)) return f;
        f = NoFile;
        for (int i = 0; i < files.Length; i++)
            if (files[i].Has(codepoint)) { f = i; break; }
        if (f == NoFile && IsIgnorable(codepoint)) f = Ignored;
        fileOf[codepoint] = f;
        return f;
    }

    // Joiners, direction marks, variation selectors: invisible when no font draws them.
    private static bool IsIgnorable(int cp) =>
        cp < 32 || cp is >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E or >= 0x2060 and <= 0x2064
            or >= 0xFE00 and <= 0xFE0F or 0xFEFF or >= 0xE0100 and <= 0xE01EF;

    /// <summary>The codepoint at <paramref name="i"/>, moving past it; a lone surrogate reads as a character no font has.</summary>
    public static int Next(string text, ref int i)
    {
        char c = text[i++];
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i])) return char.ConvertToUtf32(c, text[i++]);
        return 0x10FFFF + 1;
    }

    private Tier TierAt(int index)
    {
        if (tiers[index] is { } t) return t;
        t = NewTier(index);
        tiers[index] = t;
        if (preparing[index] is { } prepared)
        {
            preparing[index] = null;
            var atlases = prepared.GetAwaiter().GetResult();
            for (int f = 0; f < files.Length; f++)
                if (atlases[f] is { } atlas) Take(t, f, atlas);
        }
        Rasterise(t);
        return t;
    }

    private Tier NewTier(int index)
    {
        var t = new Tier
        {
            Size = Tiers[index],
            Fonts = new Font?[files.Length],
            Wanted = files.Select(_ => new HashSet<int>()).ToArray(),
        };
        foreach (var cp in baseCodepoints) Want(t, cp);
        return t;
    }

    /// <summary>
    /// Starts rasterising the size used for <paramref name="size"/> on another core; the window need not be
    /// open. Its first use then only makes the textures, instead of spending milliseconds of the frame (or
    /// of the start) on the glyphs. Call on the thread that draws.
    /// </summary>
    public void Prepare(float size)
    {
        int index = TierFor(size);
        if (tiers[index] is not null || preparing[index] is not null) return;
        // Which file draws each character is worked out here, on the drawing thread; only the pixels are made elsewhere.
        var wanted = NewTier(index).Wanted.Select(w => w.ToArray()).ToArray();
        int pixels = Tiers[index];
        var chain = files;
        preparing[index] = Task.Run(() =>
        {
            var atlases = new Atlas?[chain.Length];
            for (int f = 0; f < chain.Length; f++)
                if (wanted[f].Length > 0) atlases[f] = Atlas.Make(chain[f].Data, pixels, wanted[f]);
            return atlases;
        });
    }

    private void Want(Tier t, int cp)
    {
        if (t.Glyphs.ContainsKey(cp)) return;
        int f = FileFor(cp);
        if (f >= 0) t.Wanted[f].Add(cp);
        else t.Glyphs[cp] = (f, f == Ignored ? 0 : BoxAdvance * t.Size);
    }

    // Every file with characters that are wanted but not yet in its atlas is rasterised again.
    private void Rasterise(Tier t)
    {
        for (int f = 0; f < files.Length; f++)
        {
            var wanted = t.Wanted[f];
            if (wanted.Count == 0 || wanted.All(t.Glyphs.ContainsKey)) continue;
            if (t.Fonts[f] is { } old)
            {
                // Draws still batched may use the old atlas.
                Rlgl.DrawRenderBatchActive();
                UnloadFont(old);
                t.Fonts[f] = null;
                Rebuilds++;
            }
            var codepoints = wanted.ToArray();
            var atlas = Atlas.Make(files[f].Data, t.Size, codepoints);
            if (atlas is null)
            {
                foreach (var cp in codepoints) t.Glyphs[cp] = (NoFile, BoxAdvance * t.Size);
                continue;
            }
            Take(t, f, atlas);
        }
    }

    // A file's atlas becomes its font in the tier: the texture is made here, on the drawing thread.
    private void Take(Tier t, int f, Atlas atlas)
    {
        // A fallback's letters are drawn at the first file's em, on its baseline.
        scales[f] = files[f].HeightPerEm / files[0].HeightPerEm;
        lifts[f] = files[f].AscentShare * scales[f] - files[0].AscentShare;
        var font = atlas.Upload();
        if (!IsFontValid(font))
        {
            foreach (var cp in atlas.Codepoints) t.Glyphs[cp] = (NoFile, BoxAdvance * t.Size);
            return;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        t.Fonts[f] = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            t.Glyphs[g.Value] = (f, (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scales[f]);
        }
        // Anything the rasteriser left out is a box, not a hole.
        foreach (var cp in atlas.Codepoints) t.Glyphs.TryAdd(cp, (NoFile, BoxAdvance * t.Size));
    }

    /// <summary>
    /// One file's glyphs at one size, rasterised and packed into an image: what raylib's font loading does
    /// before it makes the texture, and safe off the drawing thread (memory only). The texture is made by
    /// <see cref="Upload"/>, after which the font owns the glyphs.
    /// </summary>
    private sealed class Atlas
    {
        // raylib's padding around each packed glyph, as its own loader uses.
        private const int Padding = 4;
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private Image image;

        public required int Size { get; init; }
        public required int[] Codepoints { get; init; }

        public static Atlas? Make(ReadOnlyMemory<byte> data, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            using (var pinned = data.Pin())
            fixed (int* wanted = codepoints)
                glyphs = LoadFontData((byte*)pinned.Pointer, data.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs;
            var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // As raylib's loader does: each glyph keeps its own piece of the atlas (for drawing into images).
            for (int i = 0; i < codepoints.Length; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = ImageFromImage(image, recs[i]);
            }
            return new Atlas { Size = size, Codepoints = codepoints, glyphs = glyphs, recs = recs, image = image };
        }

        /// <summary>The texture from the image; call once, on the drawing thread.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = Size, GlyphCount = Codepoints.Length, GlyphPadding = Padding,
                Glyphs = glyphs, Recs = recs, Texture = LoadTextureFromImage(image),
            };
            UnloadImage(image);
            glyphs = null;
            recs = null;
            return font;
        }

        /// <summary>Frees an atlas that was never made a font.</summary>
        public void Free()
        {
            if (glyphs is null) return;
            UnloadFontData(glyphs, Codepoints.Length);
            MemFree(recs);
            UnloadImage(image);
            glyphs = null;
            recs = null;
        }
    }

    // The tier for a size, with every character of the run in it.
    private Tier Ready(string text, int start, int length, float size)
    {
        var t = TierAt(TierFor(size));
        for (int i = start; i < start + length;)
        {
            int cp = Next(text, ref i);
            if (t.Glyphs.ContainsKey(cp)) continue;
            for (int j = start; j < start + length;) Want(t, Next(text, ref j));
            Rasterise(t);
            break;
        }
        return t;
    }

    /// <summary>Loads the size used for <paramref name="size"/> now (start-up, so the first frame is not slow).</summary>
    public void Preload(float size) => TierAt(TierFor(size));

    public float Measure(string text, int start, int length, float size)
    {
        if (length <= 0) return 0;
        var t = Ready(text, start, length, size);
        float w = 0;
        for (int i = start; i < start + length;) w += t.Glyphs[Next(text, ref i)].Advance;
        return w * size / t.Size;
    }

    public float Measure(string text, float size) => Measure(text, 0, text.Length, size);

    /// <summary>Draws a run of characters with its top left corner at <paramref name="pos"/>.</summary>
    public void Draw(string text, int start, int length, Vector2 pos, float size, Raylib_cs.Color color)
    {
        if (length <= 0) return;
        var t = Ready(text, start, length, size);
        float scale = size / t.Size;
        float x = pos.X;
        for (int i = start; i < start + length;)
        {
            int cp = Next(text, ref i);
            var (file, advance) = t.Glyphs[cp];
            if (file >= 0 && t.Fonts[file] is { } font)
            {
                if (cp != ' ') DrawTextCodepoint(font, cp, new Vector2(x, pos.Y - lifts[file] * size), size * scales[file], color);
            }
            else if (file == NoFile) DrawBox(x, pos.Y, size, color);
            x += advance * scale;
        }
    }

    /// <summary>The mark of a character no shipped font has: a hollow box the height of a capital.</summary>
    private static void DrawBox(float x, float y, float size, Raylib_cs.Color color)
    {
        var r = new Rectangle(x + size * 0.08f, y + size * 0.2f, size * (BoxAdvance - 0.16f), size * 0.62f);
        DrawRectangleLinesEx(r, MathF.Max(1, size * 0.07f), color);
    }

    public void Dispose()
    {
        foreach (var task in preparing)
        {
            if (task is null) continue;
            foreach (var atlas in task.GetAwaiter().GetResult()) atlas?.Free();
        }
        Array.Clear(preparing);
        foreach (var t in tiers)
        {
            if (t is null) continue;
            foreach (var f in t.Fonts)
                if (f is { } font) UnloadFont(font);
        }
    }
}
