using Homeward.Engine.Audio;
using Homeward.Engine.Core;

namespace Homeward.Game.Audio;

/// <summary>
/// Plays every sound of the game by name and owns the sound switch. One lives from the first scene to
/// the end of the run; managers built by later scenes remove themselves.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Stored setting: 1 while sound is off.</summary>
    public const string MutedKey = "Muted";
    public const int MainMenuScene = 0;

    private static readonly WorldSlot<AudioManager?> instance = new();

    public static AudioManager? Instance => instance.Value;

    public AudioMixerGroup? mixerGroup;
    public Sound[] sounds = [];

    public bool IsMuted => World.Settings.GetInt(MutedKey, 0) != 0;

    protected override void Awake()
    {
        if (Singleton.Claim(instance, this))
        {
            // Only a root object can outlive a scene load.
            if (GameObject.Parent is not null) GameObject.SetParent(null);
            GameObject.SurvivesLoads = true;
        }
        // A duplicate sets up its sources too; they go with its object at the end of the frame.
        foreach (var sound in sounds)
        {
            var source = AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Loop = sound.loop;
            if (sound.clip is not null) sound.name = sound.clip.Name;
            sound.source = source;
        }
    }

    protected override void Start()
    {
        // Every run starts with sound on, whatever the last one left stored.
        if (Instance == this) World.Settings.SetInt(MutedKey, 0);
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Starts the named sound from its beginning; nothing while sound is off or for an unknown name.</summary>
    public void Play(string sound)
    {
        if (IsMuted) return;
        if (Find(sound) is not { source: { } source } record) return;
        source.Volume = record.volume * (mixerGroup?.Volume ?? 1f) * VolumeOf(sound);
        source.Pitch = record.pitch;
        source.Play();
    }

    /// <summary>The player's volume for a sound: the music's for the menu music, the effects' for the rest.</summary>
    public float VolumeOf(string sound) =>
        Menus.StoredSettings.Volume(World.Settings, sound == SoundNames.MenuMusic ? Menus.StoredSettings.MusicVolume : Menus.StoredSettings.EffectsVolume);

    /// <summary>Sets a volume (0 to 1) and applies it at once to the music already playing.</summary>
    public void SetVolume(string key, float volume)
    {
        World.Settings.SetInt(key, (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100));
        if (Find(SoundNames.MenuMusic) is { source: { } music } record)
            music.Volume = record.volume * (mixerGroup?.Volume ?? 1f) * VolumeOf(SoundNames.MenuMusic);
    }

    /// <summary>Stops the named sound, whether sound is on or off.</summary>
    public void Stop(string sound) => Find(sound)?.source?.Stop();

    /// <summary>The sound switch. Off only silences what is played from now on; on plays a cue and, in the
    /// main menu, restarts the music.</summary>
    public void ToggleSound()
    {
        bool inMenu = World.Scenes.ActiveScene == MainMenuScene;
        if (IsMuted)
        {
            World.Settings.SetInt(MutedKey, 0);
            Play(SoundNames.SoundButton);
            if (inMenu) Play(SoundNames.MenuMusic);
        }
        else
        {
            World.Settings.SetInt(MutedKey, 1);
            if (inMenu) Stop(SoundNames.MenuMusic);
        }
    }

    // The first record of a name wins; names compare exactly.
    private Sound? Find(string sound)
    {
        foreach (var record in sounds)
            if (string.Equals(record.name, sound, StringComparison.Ordinal)) return record;
        return null;
    }
}
