using Homeward.Engine.Audio;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;

namespace Homeward;

/// <summary>Runs a world in the desktop window.</summary>
internal static class DesktopRunner
{
    public static bool HasDisplay() => false;

    public static IAudioOutput? CreateAudioOutput() => null;

    public static int Run(World world, CommandLine options, ScriptRunner? runner)
    {
        Console.Error.WriteLine("Homeward: this build has no window yet; use --headless.");
        return 1;
    }
}
