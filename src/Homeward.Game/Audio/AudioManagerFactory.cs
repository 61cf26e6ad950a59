using Homeward.Engine.Core;

namespace Homeward.Game.Audio;

/// <summary>Builds the sound manager with a record for every game sound, for the scene builders.</summary>
public static class AudioManagerFactory
{
    public const string ObjectName = "AudioManager";
    public const string MixerGroupName = "Master";

    /// <summary>
    /// Makes the manager's object in <paramref name="world"/>. Call it first in every scene builder: the
    /// first scene's manager becomes <see cref="AudioManager.Instance"/> and survives loads, later ones
    /// remove themselves, so always reach the manager through <see cref="AudioManager.Instance"/>.
    /// </summary>
    public static AudioManager Create(World world)
    {
        using var entered = world.Enter();
        // Records are wired before the manager's creation hook makes their sources.
        using var build = world.BeginBuild();
        var manager = new GameObject(ObjectName).AddComponent<AudioManager>();
        manager.mixerGroup = new AudioMixerGroup(MixerGroupName);
        var clips = SoundLibrary.Clips;
        var records = new Sound[clips.Count];
        for (int i = 0; i < clips.Count; i++)
        {
            records[i] = new Sound { name = clips[i].Name, clip = clips[i], loop = SoundLibrary.Loops(clips[i].Name) };
            world.Audio.AddClip(clips[i]);
        }
        manager.sounds = records;
        return manager;
    }
}
