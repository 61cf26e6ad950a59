namespace Homeward.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> runs the window.</summary>
public sealed class DesktopOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes or the world quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Print frame-time figures at the end; runs without a frame cap.</summary>
    public bool Bench { get; init; }
    /// <summary>60 frames a second with vsync (ignored when benchmarking).</summary>
    public bool Vsync { get; init; } = true;
    /// <summary>Called once per frame before the world's update (script runners, tests).</summary>
    public Action? BeforeFrame { get; init; }
    /// <summary>
    /// Work for another thread while the window opens, such as building the first scene (it enters the
    /// world itself); the first frame waits for it, and its exception ends the run.
    /// </summary>
    public Action? WhileOpening { get; init; }
    /// <summary>Called once, after the first frame is on screen (start-up work that can wait).</summary>
    public Action? AfterFirstFrame { get; init; }
    /// <summary>Called once per frame after drawing, before the world's end of frame (tests).</summary>
    public Action? AfterDraw { get; init; }
    public string Title { get; init; } = "Homeward";
    /// <summary>The window's icon at a size in pixels, as straight-alpha RGBA rows; null keeps the system's.</summary>
    public Func<int, byte[]>? Icon { get; init; }
    /// <summary>Open at the stored place and keep the window's size and place when it closes (the game; not tests).</summary>
    public bool RememberWindow { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Filled with the renderer's figures of this run (frames from the static layer, draw calls); tests read them.</summary>
    public Rendering.RenderStats? RenderStats { get; init; }
    /// <summary>Each update advances the world by this many seconds, however long the frame took (a bench playing whole games at the machine's pace).</summary>
    public float? FixedStep { get; init; }
    /// <summary>With <see cref="Bench"/>, every frame time is written here as well, one a line.</summary>
    public string? BenchFramesPath { get; init; }
    /// <summary>Where the bench report goes; standard output when null.</summary>
    public TextWriter? BenchOutput { get; init; }
}
