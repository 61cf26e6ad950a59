/*
 * Starts a clip on the world's audio output and holds the returned voice id, so that later volume
 * changes, playing checks and stops reach that sound. Play replaces the held voice, while
 * one-shots leave it alone and cannot be stopped from here. Destroying the component stops the
 * held voice.
 */
using Homeward.Engine.Core;

namespace Homeward.Engine.Audio;

/// <summary>Plays one clip through the world's output.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Negative means no voice is held; the output also returns -1 when nothing could be played.
    /// </summary>
    private int voice = -1;

    public AudioClip? Clip { get; set; }
    private float volume = 1f;

    /// <summary>The volume of the next play and, changed while playing, of the sound now playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (voice >= 0) World.Audio.Output.SetVolume(voice, Mute ? 0f : value);
        }
    }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public bool IsPlaying => voice >= 0 && World.Audio.Output.IsPlaying(voice);

    public void Play()
    {
        if (Clip is null) return;
        Stop();
        if (Mute) return;
        voice = World.Audio.Output.Play(Clip, Volume, Pitch, Loop);
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!Mute) World.Audio.Output.Play(clip, Volume, Pitch, false);
    }

    public void Stop()
    {
        if (voice >= 0) World.Audio.Output.Stop(voice);
        voice = -1;
    }

    protected override void OnDestroy() => Stop();
}
