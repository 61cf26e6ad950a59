namespace Homeward.Engine.Audio;

/// <summary>The one sound output of a world: a device on the desktop, a recorder headless.</summary>
public interface IAudioOutput : IDisposable
{
    bool IsAvailable { get; }
    /// <returns>A voice id, or -1 when nothing could be played.</returns>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
}
