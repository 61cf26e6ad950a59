/*
 * Builds a game world in this process, loads a scene and lets the desktop host run it for a number
 * of frames with a screenshot path. Options are parsed first, then the world is prepared inside
 * its Enter scope, and only then does the host take over. Settings live in a temporary directory,
 * so stored settings of the user play no part in the picture.
 */
using System.Globalization;
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;

namespace Homeward.Bench.Frames;

/// <summary>A screenshot of a game scene at any window size (the game's own window opens at 1280x720), to compare the look.</summary>
public static class ShotCommand
{
    /// <summary>
    /// Exit code 2 covers an unknown option, a missing --out and a missing display; otherwise the
    /// host's own code is returned.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        int scene = 1, players = 4, seed = 1, frames = 120, width = 1280, height = 720;
        bool autoplay = false;
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i on to the value, so the loop goes on after it; null when no argument is
            // left.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            // A missing value becomes an empty string, which int.Parse rejects with a
            // FormatException.
            int Int() => int.Parse(Next() ?? "", CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--scene": scene = Int(); break;
                case "--players": players = Int(); break;
                case "--seed": seed = Int(); break;
                case "--frames": frames = Int(); break;
                case "--autoplay": autoplay = true; break;
                case "--out": output = Next(); break;
                case "--size":
                    // 1280x720 gives both sides; a single number such as 800 is both first and
                    // last part, so the window is 800 by 800.
                    var wh = (Next() ?? "").Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[^1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"shot: bad option {args[i]}");
                    Console.Error.WriteLine("usage: shot --out PATH [--scene N] [--players N] [--seed N] [--frames N] [--size WxH] [--autoplay]");
                    return Task.FromResult(2);
            }
        }
        if (output is null || !DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("shot: needs --out PATH and a display");
            return Task.FromResult(2);
        }
        var settings = Directory.CreateTempSubdirectory("homeward-shot-").FullName;
        using var world = new World(new WorldOptions { Seed = seed, SettingsDirectory = settings });
        using (world.Enter())
        {
            // The settings and the launch choices are stored before the scene is loaded, so they
            // are in place when it starts.
            world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            // The board itself, not the first game's instruction cards over it.
            world.Settings.SetInt(StoredSettings.ToSkip, 1);
            GameLaunch.Configure(world, players);
            TurnLaunch.Configure(world, autoplay);
            GameScenes.Register(world);
            // Comes after Register, which has to make the scenes known before one can be loaded by
            // number.
            world.Scenes.LoadNow(scene);
        }
        int code = DesktopHost.Run(world, new DesktopOptions { Frames = frames, Width = width, Height = height, ScreenshotPath = output });
        Directory.Delete(settings, true);
        return Task.FromResult(code);
    }
}
