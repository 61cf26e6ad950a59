namespace Homeward.Desktop.Ui;

/// <summary>
/// The UI's two faces, from the fonts shipped inside the game: DejaVu Sans (Book for text, Bold for
/// titles and buttons), then Droid Sans Fallback for Chinese and Japanese and Nanum Barun Gothic for
/// Korean in both. A file is read from the assembly only when a character first needs it.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";
    public static readonly string[] FallbackFiles = { "DroidSansFallbackFull.ttf", "NanumBarunGothic.ttf" };

    /// <summary>Latin-1, Latin Extended-A and the symbols the game writes: loaded at once; anything else when first shown.</summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96 + 128))
        .Concat("✓✔→←↑↓×•…–—€★☆▶■●".Select(c => (int)c)).Distinct().ToArray();

    private static readonly Lazy<(FontFile Regular, FontFile Bold, FontFile[] Fallbacks)> files = new(() =>
        (FontFile.FromResource(RegularFile), FontFile.FromResource(BoldFile), FallbackFiles.Select(FontFile.FromResource).ToArray()));

    private FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>The shipped files, one instance each per process.</summary>
    public static (FontFile Regular, FontFile Bold, FontFile[] Fallbacks) Files => files.Value;

    /// <summary>The files a face draws from, first choice first.</summary>
    public static FontFile[] Chain(bool bold) => bold
        ? new[] { Files.Bold, Files.Regular }.Concat(Files.Fallbacks).ToArray()
        : new[] { Files.Regular }.Concat(Files.Fallbacks).ToArray();

    /// <summary>Call with the window open.</summary>
    public static FontSet Load()
    {
        var set = Prepare();
        set.Upload();
        return set;
    }

    /// <summary>
    /// The faces, with the sizes the first screens use at 1280x720 being rasterised on other cores; the window
    /// need not be open yet. The turn banner's size is among them: made on first use, its glyphs took one
    /// frame of the first turn several milliseconds. Call on the thread that draws.
    /// </summary>
    public static FontSet Prepare()
    {
        var set = new FontSet(new FontFace(Chain(false), Codepoints), new FontFace(Chain(true), Codepoints));
        set.Regular.Prepare(20);
        set.Bold.Prepare(20);
        set.Bold.Prepare(32);
        set.Bold.Prepare(84);
        return set;
    }

    /// <summary>With the window open: the sizes the first frame draws become textures, so it is not slowed down.</summary>
    public FontSet Upload()
    {
        Regular.Preload(20);
        Bold.Preload(20);
        Bold.Preload(32);
        return this;
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
