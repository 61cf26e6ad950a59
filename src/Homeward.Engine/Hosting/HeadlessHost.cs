using Homeward.Engine.Core;
using Homeward.Engine.Input;

namespace Homeward.Engine.Hosting;

/// <summary>
/// Drives a world without a window: the same frame order as the desktop, a fixed real step of
/// 1/60 s, as fast as the machine goes.
/// </summary>
public static class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <returns>The world's quit code, or 0 when the frame limit ended the run.</returns>
    public static int Run(World world, HeadlessOptions options)
    {
        using var _ = world.Enter();
        var raw = new RawInput();
        int frames = 0;
        while (!world.QuitRequested && (options.Frames is not int max || frames < max))
        {
            options.BeforeFrame?.Invoke();
            if (world.QuitRequested) break;
            var input = options.InputForFrame?.Invoke() ?? raw;
            world.Input.Feed(input);
            world.Frame(Step);
            frames++;
        }
        return world.QuitCode ?? 0;
    }
}
