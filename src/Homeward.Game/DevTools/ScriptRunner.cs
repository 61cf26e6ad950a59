using System.Globalization;
using System.Text.Json.Nodes;
using Homeward.Engine.Core;

namespace Homeward.Game.DevTools;

/// <summary>
/// Feeds a command script to the running scenes, one line at a time, between frames. Commands
/// that take time (<c>wait</c>, <c>frames</c>, <c>settle</c>) hold the script until they are done.
/// A line that cannot be understood stops the script with exit code 2.
/// </summary>
public sealed class ScriptRunner
{
    private readonly World world;
    private readonly string[] lines;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private int next;
    private Func<bool>? holding;
    private int lastLoadFrame;

    public ScriptRunner(World world, IEnumerable<string> lines, TextWriter output, TextWriter errors)
    {
        this.world = world;
        this.lines = lines.ToArray();
        this.output = output;
        this.errors = errors;
        // The first scene was loaded before any frame, as if at the end of frame -1.
        lastLoadFrame = world.Clock.FrameCount - 1;
        world.Scenes.SceneLoaded += _ => lastLoadFrame = world.Clock.FrameCount;
    }

    // Commands act on a scene only after its start-up hooks have run: one frame after the load.
    private bool SceneStarted => world.Clock.FrameCount >= lastLoadFrame + 2;

    public bool Finished => next >= lines.Length && holding is null;
    public int? FailureCode { get; private set; }

    /// <summary>Runs commands until one has to wait for frames to pass. Call before each frame.</summary>
    public void BeforeFrame()
    {
        if (FailureCode is not null || !SceneStarted) return;
        if (holding is not null)
        {
            if (!holding()) return;
            holding = null;
        }
        while (next < lines.Length && holding is null && !world.QuitRequested)
        {
            var line = lines[next++].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (Execute(line) is { } error)
            {
                errors.WriteLine($"script line {next}: {error}");
                FailureCode = 2;
                world.Quit(2);
                return;
            }
        }
    }

    private string? Execute(string line)
    {
        int space = line.IndexOf(' ');
        var command = space < 0 ? line : line[..space];
        var arg = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (command)
        {
            case "wait":
                if (!TryFloat(arg, out var seconds) || seconds < 0) return $"wait needs seconds, got '{arg}'";
                double left = seconds, lastTime = world.Clock.Time, lastReal = world.Clock.RealTime;
                holding = () =>
                {
                    double time = world.Clock.Time, real = world.Clock.RealTime;
                    // Game time; while the game stands paused (its menu open, a replay paused) real time at the game's pace,
                    // so a wait over a pause still ends.
                    float scale = world.Clock.TimeScale > 0 ? world.Clock.TimeScale : 1;
                    left -= time > lastTime ? time - lastTime : world.Clock.Paused ? (real - lastReal) * scale : 0;
                    lastTime = time;
                    lastReal = real;
                    return left <= 1e-6 || world.Clock.TimeScale == 0 && seconds == 0;
                };
                return null;
            case "frames":
                if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0) return $"frames needs a count, got '{arg}'";
                int target = world.Clock.FrameCount + n;
                holding = () => world.Clock.FrameCount >= target;
                return null;
            case "settle":
                // A frame first, so that work started by the previous command is visible.
                int after = world.Clock.FrameCount + 1;
                holding = () => world.Clock.FrameCount >= after && !ScriptHooks.Current.IsBusy;
                return null;
            case "press":
                if (arg.Length == 0) return "press needs a button name";
                if (world.Ui.FindSelectable(arg) is { } element) element.Press();
                else world.Log.Info("script: no active button named {Arg}", arg);
                return null;
            case "type":
                world.Ui.Focused?.Insert(arg);
                return null;
            case "dump":
                output.WriteLine(StateLine().ToJsonString());
                output.Flush();
                return null;
            case "quit":
                world.Quit(0);
                return null;
            default:
                if (ScriptHooks.Current.Commands.TryGetValue(command, out var handler)) return handler(arg);
                return $"unknown command '{command}'";
        }
    }

    /// <summary>The state line: scene and time scale, then whatever the game's systems add.</summary>
    public JsonObject StateLine()
    {
        var o = new JsonObject
        {
            ["scene"] = world.Scenes.ActiveScene,
            ["timeScale"] = world.Clock.TimeScale,
        };
        foreach (var add in ScriptHooks.Current.StateFields) add(o);
        return o;
    }

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
