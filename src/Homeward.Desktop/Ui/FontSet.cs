/*
 * Locates a regular and a bold TrueType file on the system and holds the two loaded faces for the
 * UI. Load is the way in: it calls Find, builds both faces over the same Codepoints, preloads a
 * few sizes and prints a warning if raylib's built-in font has to serve. After that, callers pick
 * a face with Get. The set owns both faces, and Dispose releases them.
 */
namespace Homeward.Desktop.Ui;

/// <summary>The UI's two faces, found on the system: DejaVu Sans, then Liberation Sans, Segoe UI, Helvetica/Arial.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>
    /// Order is preference: Find takes the first pair whose regular file exists, so an entry placed
    /// higher wins even when a later pair is complete.
    /// </summary>
    private static readonly (string Regular, string Bold)[] Candidates =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation/LiberationSans-Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    };

    /// <summary>Latin-1 plus the symbols the game writes.</summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat("✓✔→←↑↓×•…–—€★☆▶■●".Select(c => (int)c)).Distinct().ToArray();

    private FontSet(FontFace regular, FontFace bold, string? source)
    {
        Regular = regular;
        Bold = bold;
        Source = source;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    /// <summary>The regular face's file, or null for raylib's built-in font.</summary>
    public string? Source { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Only the regular file decides a match. When its bold partner is missing, the regular path is
    /// returned twice, so bold text is drawn in the regular face instead of failing.
    /// </summary>
    public static (string Regular, string Bold)? Find()
    {
        foreach (var (r, b) in Candidates)
            if (File.Exists(r)) return (r, File.Exists(b) ? b : r);
        // Anything named like DejaVu Sans / Liberation Sans further down the font folders.
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            // Both names are tried in one root before the next root, so a Liberation Sans under
            // the first folder beats a DejaVu Sans under the second.
            foreach (var name in new[] { ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"), ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf") })
            {
                // The enumeration is lazy, so the recursive walk stops at the first hit.
                var found = Directory.EnumerateFiles(root, name.Item1, SearchOption.AllDirectories).FirstOrDefault();
                if (found is null) continue;
                var bold = Path.Combine(Path.GetDirectoryName(found)!, name.Item2);
                return (found, File.Exists(bold) ? bold : found);
            }
        }
        return null;
    }

    /// <summary>Call with the window open.</summary>
    public static FontSet Load()
    {
        var found = Find();
        if (found is null)
            Console.Error.WriteLine("Homeward: warning: no TrueType font (DejaVu Sans, Liberation Sans) found; using raylib's built-in font.");
        var set = new FontSet(new FontFace(found?.Regular, Codepoints), new FontFace(found?.Bold, Codepoints), found?.Regular);
        // The common sizes at 1280x720, loaded now so the first frame is not slowed down.
        set.Regular.Preload(20);
        set.Bold.Preload(20);
        set.Bold.Preload(32);
        // Checking found keeps the two warnings apart: this one is for a file that exists but did
        // not load, the earlier one for no file at all.
        if (found is not null && set.Regular.IsFallback)
            Console.Error.WriteLine($"Homeward: warning: could not load {found.Value.Regular}; using raylib's built-in font.");
        return set;
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
