using Homeward.Engine.Audio;

namespace Homeward.Game.Audio;

/// <summary>One playable sound of <see cref="AudioManager"/>, set up with the scene.</summary>
public sealed class Sound
{
    /// <summary>The name it is played by; replaced by the clip's name when the manager is made.</summary>
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>Kept for the scene's sake but not applied: the manager routes every sound to its own group.</summary>
    public AudioMixerGroup? mixerGroup;
    /// <summary>Made by the manager, one per record, on the manager's object.</summary>
    public AudioSource? source;
}
