using Homeward.Engine.Core;
using Homeward.Game.Audio;

namespace Homeward.Game.Tests.Audio;

/// <summary>A headless world whose four throwaway scenes each build a sound manager first, as the real
/// scene builders do.</summary>
public sealed class AudioScenes : IDisposable
{
    private readonly World.Scope scope;

    public AudioScenes(string? settingsDirectory = null)
    {
        World = new World(new WorldOptions { DevLog = true, AudioOutput = Output, SettingsDirectory = settingsDirectory });
        scope = World.Enter();
        for (int scene = 0; scene <= 3; scene++)
            World.Scenes.Register(scene, w =>
            {
                Built.Add(AudioManagerFactory.Create(w));
                _ = new GameObject("scene-root");
            });
    }

    public World World { get; }
    public ProbeAudioOutput Output { get; } = new();
    /// <summary>Every manager the scenes built, in order; only the first should remain.</summary>
    public List<AudioManager> Built { get; } = new();

    public static AudioManager Manager => AudioManager.Instance ?? throw new InvalidOperationException("no sound manager");

    public bool Muted => World.Settings.GetInt(AudioManager.MutedKey) != 0;

    /// <summary>Loads a scene and runs a frame, so the start-up hooks have run.</summary>
    public AudioScenes Load(int scene)
    {
        World.Scenes.LoadNow(scene);
        World.Frame(1f / 60);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(1f / 60);
    }

    public void Dispose()
    {
        World.Dispose();
        scope.Dispose();
    }
}
