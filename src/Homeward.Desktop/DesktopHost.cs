using System.Diagnostics;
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
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <returns>The world's quit code, or 0 when the window closed or the frame limit ended the run.</returns>
    public static int Run(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay())
            throw new InvalidOperationException(
                "Homeward.Desktop: no display (DISPLAY / WAYLAND_DISPLAY unset). Run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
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
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync && !options.Bench) flags |= ConfigFlags.VSyncHint;
        if (world.Render.Msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("Homeward.Desktop: the window could not be opened (is the X server 24-bit? try xvfb-run -s \"-screen 0 1280x720x24\").");
        var previousClipboard = world.Clipboard;
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        WorldCanvasRenderer? worldUi = null;
        InputReader? input = null;
        try
        {
            SetExitKey(KeyboardKey.Null); // Escape belongs to the game (dialogs, text fields).
            SetTargetFPS(options.Bench ? 0 : 60);
            world.Clipboard = new RaylibClipboard();
            scene = new SceneRenderer(options.RenderStats);
            ui = new UiRenderer(FontSet.Load());
            worldUi = new WorldCanvasRenderer(ui);
            input = new InputReader();
            opening.GetAwaiter().GetResult();
            var stats = options.Bench ? new FrameStats(options.Frames ?? 1024) : null;
            var audio = world.Audio.Output as RaylibAudioOutput;
            int frames = 0;
            bool captured = false;
            long firstFrameTicks = 0;
            long last = Stopwatch.GetTimestamp();
            while (!WindowShouldClose() && !world.QuitRequested && (options.Frames is not int max || frames < max))
            {
                options.BeforeFrame?.Invoke();
                if (world.QuitRequested) break;
                long start = Stopwatch.GetTimestamp();
                world.Screen.Width = Math.Max(1, GetScreenWidth());
                world.Screen.Height = Math.Max(1, GetScreenHeight());
                world.Screen.HasFocus = IsWindowFocused();
                world.Input.Feed(input.Read());
                world.Update(GetFrameTime());
                audio?.Update();

                bool lastFrame = world.QuitRequested || (options.Frames is int n && frames + 1 >= n);
                bool capture = lastFrame && options.ScreenshotPath is not null;
                DrawFrame(world, scene, ui, worldUi, capture ? options.ScreenshotPath : null, options.AfterDraw);
                captured |= capture;
                long work = Stopwatch.GetTimestamp() - start;
                EndDrawing();
                world.EndFrame();

                long now = Stopwatch.GetTimestamp();
                if (frames == 0)
                {
                    firstFrameTicks = now;
                    stats?.FirstFrameDone();
                    options.AfterFirstFrame?.Invoke();
                }
                else stats?.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, Stopwatch.GetElapsedTime(0, work).TotalMilliseconds);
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
            Profiler.Print(Console.Error);
            if (stats is not null)
                stats.Print(options.BenchOutput ?? Console.Out, frames, FrameStats.SecondsSinceProcessStart(firstFrameTicks),
                    Stopwatch.GetElapsedTime(runStart, firstFrameTicks).TotalSeconds, scene.DrawCalls, scene.Stats.LiveTriangles);
            return world.QuitCode ?? 0;
        }
        finally
        {
            world.Clipboard = previousClipboard is RaylibClipboard ? new MemoryClipboard() : previousClipboard;
            input?.Dispose();
            worldUi?.Dispose();
            ui?.Dispose();
            scene?.Dispose();
            CloseWindow();
        }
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
