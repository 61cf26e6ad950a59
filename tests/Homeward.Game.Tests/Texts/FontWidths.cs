using System.Buffers.Binary;

namespace Homeward.Game.Tests.Texts;

/// <summary>
/// The advance widths of the shipped regular and bold faces, read from their files as the window's
/// rasteriser reads them (scaled so ascent plus descent is the size), so a test can lay text out
/// as the window draws it without opening one. A character neither face has takes the box's width.
/// </summary>
internal sealed class FontWidths
{
    public static readonly FontWidths Regular = new("DejaVuSans.ttf"), Bold = new("DejaVuSans-Bold.ttf");
    private const float BoxAdvance = 0.6f;

    private readonly Dictionary<int, float> advances = new();

    private FontWidths(string file)
    {
        var font = File.ReadAllBytes(Path.Combine(RepoRoot(), "src", "Homeward.Desktop", "Fonts", file));
        int head = Table(font, "head"), hhea = Table(font, "hhea"), hmtx = Table(font, "hmtx"), cmap = Table(font, "cmap");
        float ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        float perUnit = 1f / (ascent - descent);
        _ = head;
        // The format 4 map of the Basic Multilingual Plane holds every character the game writes.
        int sub = -1;
        for (int i = 0, n = U16(font, cmap + 2); i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            if (U16(font, rec) == 3 && U16(font, rec + 2) == 1 && U16(font, at) == 4) sub = at;
        }
        int segments = U16(font, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            int delta = (short)U16(font, deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(font, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(font, rangeAt + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph == 0) continue;
                int m = Math.Min(glyph, metrics - 1);
                advances[c] = U16(font, hmtx + 4 * m) * perUnit;
            }
        }
    }

    /// <summary>The drawn width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
            w += r.Value < 32 ? 0 : advances.TryGetValue(r.Value, out var a) ? a : BoxAdvance;
        return w * size;
    }

    private static int Table(byte[] font, string tag)
    {
        for (int i = 0, n = U16(font, 4); i < n; i++)
        {
            int rec = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        throw new InvalidDataException($"no {tag} table");
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Homeward.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the checkout holding Homeward.slnx");
    }
}
