using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Game.DevTools;
using Homeward.Game.Records;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Records;

/// <summary>A headless run of the real game scenes, as the executable runs them, with its own settings folder.</summary>
internal sealed class RecordedGame : IDisposable
{
    public RecordedGame(string settings, int seed = 3)
    {
        Settings = settings;
        World = new World(new WorldOptions { Seed = seed, SettingsDirectory = settings });
        using var _ = World.Enter();
        GameScenes.Register(World);
    }

    public string Settings { get; }
    public World World { get; }
    public StringWriter Output { get; } = new();
    public StringWriter Errors { get; } = new();

    /// <summary>Loads <paramref name="scene"/> and runs <paramref name="script"/> on it to its end (or the frame limit).</summary>
    public int? Run(int scene, IEnumerable<string> script, int maxFrames = 200_000, Action? beforeFrame = null)
    {
        using (World.Enter()) World.Scenes.LoadNow(scene);
        var runner = new ScriptRunner(World, script, Output, Errors);
        HeadlessHost.Run(World, new HeadlessOptions
        {
            Frames = maxFrames,
            BeforeFrame = () =>
            {
                runner.BeforeFrame();
                beforeFrame?.Invoke();
                if (runner.Finished) World.Quit(0);
            },
        });
        return runner.FailureCode;
    }

    public IReadOnlyList<string> StateLines => Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith('{')).ToList();

    public IReadOnlyList<string> RecordFiles => new GamesFolder(Settings).List();

    public void Dispose() => World.Dispose();
}
