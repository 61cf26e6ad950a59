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
        var set = new FontSet(new FontFace(Chain(false), Codepoints), new FontFace(Chain(true), Codepoints));
        // The common sizes at 1280x720, loaded now so the first frame is not slowed down.
        set.Regular.Preload(20);
        set.Bold.Preload(20);
        set.Bold.Preload(32);
        return set;
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
