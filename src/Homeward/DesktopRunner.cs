using Homeward.Engine.Storage;
using Homeward.Desktop;
using Homeward.Engine.Audio;
using Homeward.Engine.Core;
using Homeward.Game;
using Homeward.Game.Audio;
using Homeward.Game.DevTools;

namespace Homeward;

/// <summary>Runs a world in the desktop window.</summary>
internal static class DesktopRunner
{
    /// <summary>Environment of a bench window run: step a fixed 1/60 s a frame ("1"); write every frame time to this file.</summary>
    public const string BenchFixedStep = "HOMEWARD_BENCH_FIXED_STEP", BenchFramesFile = "HOMEWARD_BENCH_FRAME_TIMES";

    public static string? DisplayProblem() => DesktopHost.DisplayProblem();

    public static string? GpuDescription => GpuInfo.Description;

    public static IAudioOutput CreateAudioOutput() => new RaylibAudioOutput();

    /// <param name="load">Builds the first scene; runs while the window opens.</param>
    /// <param name="runner">The script runner, once <paramref name="load"/> has made it.</param>
    /// <param name="untilEnd">The end watcher, once <paramref name="load"/> has made it.</param>
    /// <param name="replayEnd">The replay watcher, once <paramref name="load"/> has made it.</param>
    public static int Run(World world, CommandLine options, bool dev, Action load, Func<ScriptRunner?> runner, Func<UntilEnd?> untilEnd, Func<ReplayEnd?> replayEnd) =>
        DesktopHost.Run(world, new DesktopOptions
        {
            WhileOpening = load,
            Icon = Homeward.Game.Art.AppIcon.Render,
            // A development build names the build it is, so a screenshot says which one it shows.
            Title = dev ? $"Homeward {ProductVersion.Full} (development)" : "Homeward",
            Frames = options.Frames,
            Width = (options.Size ?? DisplayKeys.StoredSize(world.Settings))?.Width ?? 1280,
            Height = (options.Size ?? DisplayKeys.StoredSize(world.Settings))?.Height ?? 720,
            // A size asked for on the command line is for this run only.
            RememberWindow = options.Size is null,
            ScreenshotPath = options.ScreenshotPath,
            Bench = options.Bench,
            // The frame benchmark plays whole games at the machine's pace, 1/60 s of game a frame, and pools their frame times.
            FixedStep = options.Bench && Environment.GetEnvironmentVariable(BenchFixedStep) == "1" ? 1f / 60 : null,
            BenchFramesPath = options.Bench ? Environment.GetEnvironmentVariable(BenchFramesFile) is { Length: > 0 } file ? file : null : null,
            // The sounds are made on other cores once the first frame is up, and only for a device
            // that plays them; a sound asked for sooner is made when it is first played.
            AfterFirstFrame = () =>
            {
                if (world.Audio.Output.IsAvailable) _ = Task.Run(SoundLibrary.Warm);
            },
            BeforeFrame = () =>
            {
                var script = runner();
                var end = untilEnd();
                var replay = replayEnd();
                script?.BeforeFrame();
                end?.BeforeFrame();
                replay?.BeforeFrame();
                // The screenshot, if asked for, is taken of the frame the run ends on.
                if (script is { Finished: true } && options.Frames is null && end is null && replay is null) world.Quit(0);
            },
        });
}
