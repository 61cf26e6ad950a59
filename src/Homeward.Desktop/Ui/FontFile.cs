using System.Buffers;
using System.Buffers.Binary;

namespace Homeward.Desktop.Ui;

/// <summary>
/// One TrueType file shipped inside this assembly, with the set of characters it has glyphs for
/// (read from its character map), so a text's characters can be sent to the first file that draws them.
/// </summary>
internal sealed unsafe class FontFile
{
    private const string ResourcePrefix = "Homeward.Desktop.Fonts.";
    private readonly Lazy<ReadOnlyMemory<byte>> data;
    private readonly Lazy<HashSet<int>> codepoints;
    private readonly Lazy<(float HeightPerEm, float AscentShare)> metrics;

    /// <param name="read">Reads the file's bytes; called once, when a glyph or the map is first needed.</param>
    public FontFile(string name, Func<ReadOnlyMemory<byte>> read)
    {
        Name = name;
        data = new Lazy<ReadOnlyMemory<byte>>(read);
        codepoints = new Lazy<HashSet<int>>(() => ReadCharacterMap(Data.Span));
        metrics = new Lazy<(float, float)>(() => ReadMetrics(Data.Span));
    }

    public string Name { get; }
    /// <summary>The file's bytes: where the assembly is mapped, read in place rather than copied.</summary>
    public ReadOnlyMemory<byte> Data => data.Value;
    public int CodepointCount => codepoints.Value.Count;
    /// <summary>Ascent plus descent over the em: the rasteriser fits this height to the pixel size.</summary>
    public float HeightPerEm => metrics.Value.HeightPerEm;
    /// <summary>The ascent's part of that height: where the baseline falls.</summary>
    public float AscentShare => metrics.Value.AscentShare;

    public bool Has(int codepoint) => codepoints.Value.Contains(codepoint);

    /// <summary>A font embedded in this assembly by file name, e.g. "DejaVuSans.ttf".</summary>
    public static FontFile FromResource(string fileName)
    {
        if (typeof(FontFile).Assembly.GetManifestResourceInfo(ResourcePrefix + fileName) is null)
            throw new InvalidOperationException($"Homeward.Desktop: the font {fileName} is not embedded in the game.");
        return new FontFile(fileName, () =>
        {
            var stream = typeof(FontFile).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)!;
            // The assembly stays loaded for the process, so its mapped resource does too.
            if (stream is UnmanagedMemoryStream mapped && mapped.Length <= int.MaxValue)
                return new Mapped(mapped, mapped.PositionPointer, (int)mapped.Length).Memory;
            using (stream)
            {
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
        });
    }

    // Memory over a resource in the mapped assembly image.
    private sealed class Mapped(UnmanagedMemoryStream owner, byte* start, int length) : MemoryManager<byte>
    {
        private readonly UnmanagedMemoryStream keep = owner;
        public override Span<byte> GetSpan() => new(start, length);
        public override MemoryHandle Pin(int elementIndex = 0) => new(start + elementIndex);
        public override void Unpin() { }
        protected override void Dispose(bool disposing) => GC.KeepAlive(keep);
    }

    /// <summary>The characters of the file's Unicode character map (formats 4 and 12); empty when it has none or is damaged.</summary>
    public static HashSet<int> ReadCharacterMap(ReadOnlySpan<byte> font)
    {
        var set = new HashSet<int>();
        try
        {
            int tables = U16(font, 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) { cmap = (int)U32(font, rec + 8); break; }
            }
            if (cmap < 0) return set;
            // Prefer the full Unicode map (format 12), else the basic plane's (format 4).
            int best = -1, bestFormat = 0;
            int subtables = U16(font, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(font, rec), encoding = U16(font, rec + 2);
                int offset = cmap + (int)U32(font, rec + 4);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int format = U16(font, offset);
                if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
                else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
            }
            if (best < 0) return set;
            if (bestFormat == 12) ReadFormat12(font, best, set);
            else ReadFormat4(font, best, set);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A damaged table: what was read so far stands.
        }
        return set;
    }

    private static (float HeightPerEm, float AscentShare) ReadMetrics(ReadOnlySpan<byte> font)
    {
        try
        {
            int head = -1, hhea = -1;
            for (int i = 0, n = U16(font, 4); i < n; i++)
            {
                int rec = 12 + 16 * i;
                if (font.Slice(rec, 4).SequenceEqual("head"u8)) head = (int)U32(font, rec + 8);
                else if (font.Slice(rec, 4).SequenceEqual("hhea"u8)) hhea = (int)U32(font, rec + 8);
            }
            if (head < 0 || hhea < 0) return (1, 0.8f);
            float em = U16(font, head + 18);
            float ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
            if (em <= 0 || ascent - descent <= 0) return (1, 0.8f);
            return ((ascent - descent) / em, ascent / (ascent - descent));
        }
        catch (ArgumentOutOfRangeException)
        {
            return (1, 0.8f);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int at, HashSet<int> set)
    {
        int segments = U16(font, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            int delta = (short)U16(font, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(font, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(font, rangeAt + range + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int at, HashSet<int> set)
    {
        long groups = U32(font, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            long start = U32(font, rec), end = U32(font, rec + 4), glyph = U32(font, rec + 8);
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
