using Homeward.Desktop;
using Homeward.Engine.Audio;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;

namespace Homeward;

/// <summary>Runs a world in the desktop window.</summary>
internal static class DesktopRunner
{
    public static bool HasDisplay() => DesktopHost.HasDisplay();

    public static IAudioOutput CreateAudioOutput() => new RaylibAudioOutput();

    public static int Run(World world, CommandLine options, ScriptRunner? runner, UntilEnd? untilEnd, ReplayEnd? replayEnd) =>
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Bench = options.Bench,
            BeforeFrame = () =>
            {
                runner?.BeforeFrame();
                untilEnd?.BeforeFrame();
                replayEnd?.BeforeFrame();
                // The screenshot, if asked for, is taken of the frame the run ends on.
                if (runner is { Finished: true } && options.Frames is null && untilEnd is null && replayEnd is null) world.Quit(0);
            },
        });
}
