using System.Diagnostics;
using Homeward.Engine.Storage;
using Homeward.Desktop.Input;
using Homeward.Desktop.Rendering;
using Homeward.Desktop.Ui;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop;

/// <summary>
/// Runs a world in a raylib window: per frame input, the engine's update, the 3D scene, world-space
/// UI, screen-space UI, then the engine's end of frame. One window per process at a time.
/// </summary>
public static class DesktopHost
{
    private static int running;

    /// <summary>Whether a window can be opened. raylib crashes the process (no error) without one.</summary>
    public static bool HasDisplay() => DisplayProblem() is null;

    /// <summary>Null when a window can be opened; else one line saying why not (the display is tried, not only named).</summary>
    public static string? DisplayProblem() => DisplayProbe.Problem();

    /// <returns>The world's quit code, or 0 when the window closed or the frame limit ended the run.</returns>
    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (DisplayProblem() is { } problem)
            throw new InvalidOperationException(
                $"Homeward.Desktop: {problem}. Run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        if (Interlocked.Exchange(ref running, 1) == 1)
            throw new InvalidOperationException("Homeward.Desktop: a window is already open in this process.");
        try
        {
            using var scope = world.Enter();
            return RunWindow(world, options);
        }
        finally
        {
            Volatile.Write(ref running, 0);
        }
    }

    private static int RunWindow(World world, DesktopOptions options)
    {
        long runStart = Stopwatch.GetTimestamp();
        // Opening the window takes a tenth of a second or more of the driver's time on this thread.
        var opening = options.WhileOpening is { } prepare ? Task.Run(prepare) : Task.CompletedTask;
        // The icon is drawn from shapes, tens of milliseconds of work: on another core, and set once the first frame is up.
        var icon = options.Icon is { } drawIcon ? Task.Run(() => IconSizes.Select(drawIcon).ToArray()) : null;
        // So are the glyphs of the first screens' text.
        var fonts = FontSet.Prepare();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var settings = world.Settings;
        if (settings.GetInt(DisplayKeys.AntiAliasing) == 1) world.Render.Msaa = true;
        world.Render.Fullscreen = settings.GetInt(DisplayKeys.Fullscreen) == 1;
        // Minimised, raylib would stop the loop until the window comes back: an online game must go on.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        // High-DPI: the window is sized in the desktop's points and drawn at its full pixel density. macOS
        // scales a window itself, and raylib's flag there misplaces the drawing.
        if (!OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (options.Vsync && !options.Bench) flags |= ConfigFlags.VSyncHint;
        if (world.Render.Msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(Math.Max(options.Width, DisplayKeys.MinWidth), Math.Max(options.Height, DisplayKeys.MinHeight), options.Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("Homeward.Desktop: the window could not be opened (is the X server 24-bit? try xvfb-run -s \"-screen 0 1280x720x24\").");
        SetWindowMinSize(DisplayKeys.MinWidth, DisplayKeys.MinHeight);
        GpuInfo.Read();
        if (options.RememberWindow) PlaceWindow(settings);
        var previousClipboard = world.Clipboard;
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        WorldCanvasRenderer? worldUi = null;
        InputReader? input = null;
        try
        {
            SetExitKey(KeyboardKey.Null); // Escape belongs to the game (dialogs, text fields).
            var pace = new FramePace(options.Bench);
            var paceState = WindowState.Focused;
            SetTargetFPS(pace.TargetFps(paceState));
            world.Clipboard = new RaylibClipboard();
            scene = new SceneRenderer(options.RenderStats);
            ui = new UiRenderer(fonts.Upload());
            worldUi = new WorldCanvasRenderer(ui, scene.Stats);
            input = new InputReader();
            opening.GetAwaiter().GetResult();
            var stats = options.Bench ? new FrameStats(options.Frames ?? 1024) : null;
            var audio = world.Audio.Output as RaylibAudioOutput;
            int frames = 0;
            bool captured = false, usable = false;
            long firstFrameTicks = 0, usableTicks = 0;
            long last = Stopwatch.GetTimestamp(), lastUpdate = 0;
            while (!WindowShouldClose() && !world.QuitRequested && (options.Frames is not int max || frames < max))
            {
                options.BeforeFrame?.Invoke();
                if (world.QuitRequested) break;
                long start = Stopwatch.GetTimestamp();
                var state = FramePace.StateOf(IsWindowMinimized() || IsWindowHidden(), IsWindowFocused());
                if (state != paceState)
                {
                    paceState = state;
                    SetTargetFPS(pace.TargetFps(state));
                }
                FollowFullscreen(world);
                world.Screen.Width = Math.Max(1, GetScreenWidth());
                world.Screen.Height = Math.Max(1, GetScreenHeight());
                world.Screen.HasFocus = IsWindowFocused();
                world.Input.Feed(input.Read());
                // The time since the last update, the wait for the frame cap included; a bench may step a fixed time instead.
                float delta = options.FixedStep ?? (frames == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastUpdate, start).TotalSeconds);
                lastUpdate = start;
                world.Update(delta);
                audio?.Update();

                bool lastFrame = world.QuitRequested || (options.Frames is int n && frames + 1 >= n);
                bool capture = lastFrame && options.ScreenshotPath is not null;
                if (!pace.Draws(state, Stopwatch.GetElapsedTime(runStart, start).TotalSeconds, frames == 0 || lastFrame))
                {
                    // Minimised: the world goes on, nothing is drawn, and the thread sleeps out the rest of the step.
                    world.EndFrame();
                    PollInputEvents();
                    var rest = TimeSpan.FromSeconds(FramePace.MinimisedUpdateSeconds) - Stopwatch.GetElapsedTime(start);
                    if (rest > TimeSpan.Zero) Thread.Sleep(rest);
                    frames++;
                    last = Stopwatch.GetTimestamp();
                    continue;
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                DrawFrame(world, scene, ui, worldUi, capture ? options.ScreenshotPath : null, options.AfterDraw);
                stats?.AddDrawing(GC.GetAllocatedBytesForCurrentThread() - allocated);
                captured |= capture;
                long work = Stopwatch.GetTimestamp() - start;
                EndDrawing();
                world.EndFrame();

                long now = Stopwatch.GetTimestamp();
                if (icon is { IsCompleted: true })
                {
                    SetIcon(icon.GetAwaiter().GetResult());
                    icon = null;
                }
                if (frames == 0)
                {
                    firstFrameTicks = now;
                    stats?.FirstFrameDone();
                    options.AfterFirstFrame?.Invoke();
                }
                else stats?.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, Stopwatch.GetElapsedTime(0, work).TotalMilliseconds);
                if (stats is not null && !usable && IsUsable(world))
                {
                    usable = true;
                    usableTicks = now;
                }
                last = now;
                frames++;
            }
            // Quit came between frames (a script's "quit", a closed window): draw the final state once more to save it.
            if (options.ScreenshotPath is not null && !captured)
            {
                world.Ui.Layout();
                DrawFrame(world, scene, ui, worldUi, options.ScreenshotPath, null);
                EndDrawing();
            }
            if (options.RememberWindow) KeepWindow(world);
            Profiler.Print(Console.Error);
            if (stats is not null)
            {
                var start = new StartFigures(FrameStats.SecondsSinceProcessStart(firstFrameTicks), usable ? FrameStats.SecondsSinceProcessStart(usableTicks) : double.NaN, 0);
                stats.Print(options.BenchOutput ?? Console.Out, frames, start,
                    Stopwatch.GetElapsedTime(runStart, firstFrameTicks).TotalSeconds, scene.DrawCalls, scene.Stats.LiveTriangles);
                if (options.BenchFramesPath is { } framesPath) stats.WriteFrames(framesPath);
            }
            return world.QuitCode ?? 0;
        }
        finally
        {
            world.Clipboard = previousClipboard is RaylibClipboard ? new MemoryClipboard() : previousClipboard;
            input?.Dispose();
            worldUi?.Dispose();
            if (ui is not null) ui.Dispose();
            else fonts.Dispose();
            scene?.Dispose();
            CloseWindow();
        }
    }

    // A few sizes, so the title bar, the task bar and the switcher each take a sharp one.
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128];

    private static unsafe void SetIcon(byte[][] pixels)
    {
        var sizes = IconSizes;
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Raylib_cs.Image[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                if (pixels[i].Length != sizes[i] * sizes[i] * 4) return;
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels before this returns.
            SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    // Back where the player left it while a monitor still shows that place; else on the main monitor.
    private static void PlaceWindow(Engine.Storage.SettingsStore settings)
    {
        if (!settings.HasKey(DisplayKeys.WindowX) || !settings.HasKey(DisplayKeys.WindowY)) return;
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        if (WindowPlace.Choose(settings.GetInt(DisplayKeys.WindowX), settings.GetInt(DisplayKeys.WindowY), GetScreenWidth(), GetScreenHeight(), monitors) is var (x, y))
            SetWindowPosition(x, y);
    }

    private static void KeepWindow(World world)
    {
        if (IsWindowFullscreen() || !IsWindowReady()) return;
        var settings = world.Settings;
        var place = GetWindowPosition();
        settings.SetInt(DisplayKeys.WindowWidth, GetScreenWidth());
        settings.SetInt(DisplayKeys.WindowHeight, GetScreenHeight());
        settings.SetInt(DisplayKeys.WindowX, (int)place.X);
        settings.SetInt(DisplayKeys.WindowY, (int)place.Y);
    }

    // Alt+Enter flips full screen, as the options' switch does; the choice is kept for the next start.
    private static void FollowFullscreen(World world)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)))
        {
            world.Render.Fullscreen = !world.Render.Fullscreen;
            world.Settings.SetInt(DisplayKeys.Fullscreen, world.Render.Fullscreen ? 1 : 0);
        }
        if (world.Render.Fullscreen == IsWindowFullscreen()) return;
        if (world.Render.Fullscreen)
        {
            // The window's own size is kept first, so leaving full screen finds it again.
            if (!IsWindowFullscreen()) KeepWindow(world);
            int monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
        ToggleFullscreen();
        if (!world.Render.Fullscreen && Engine.Storage.DisplayKeys.StoredSize(world.Settings) is { } size)
            SetWindowSize(size.Width, size.Height);
    }

    /// <summary>A person can act on what the frame shows: a control is up, fully shown and takes a press.</summary>
    private static bool IsUsable(World world)
    {
        foreach (var node in world.Ui.Nodes)
            if (node is { Interactable: true, BlocksRaycasts: true, Alpha: >= 0.9f }
                && node.Rect.GameObject.GetComponent<Engine.Ui.Selectable>() is { IsInteractableInHierarchy: true })
                return true;
        return false;
    }

    private static void DrawFrame(World world, SceneRenderer scene, UiRenderer ui, WorldCanvasRenderer worldUi, string? screenshot, Action? afterDraw)
    {
        BeginDrawing();
        // The update may have changed the UI; lay it out again so what is drawn is current.
        world.Ui.Layout();
        Profiler.Start();
        worldUi.RenderTextures(world);
        Profiler.Mark("world canvases");
        if (Camera.Main is { } cam)
        {
            // The scene clears the screen itself, or puts its static layer in place of the clear.
            scene.Begin(world, cam);
            worldUi.MarkDepth(scene);
            scene.DrawScene(world);
            worldUi.DrawInScene(world, cam);
            EndMode3D();
            Profiler.Mark("world canvas quads");
        }
        else ClearBackground(Axes.ToRl(world.Render.Background with { A = 1 }));
        ui.DrawScreenCanvases(world);
        Profiler.Mark("screen ui");
        afterDraw?.Invoke();
        if (screenshot is not null) SaveScreen(screenshot);
    }

    /// <summary>Reads the frame before it is swapped (the reliable way; TakeScreenshot drops directories).</summary>
    private static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var img = LoadImageFromScreen();
        try
        {
            if (!ExportImage(img, full)) Console.Error.WriteLine($"Homeward.Desktop: could not write the screenshot {full}");
        }
        finally
        {
            UnloadImage(img);
        }
    }
}
