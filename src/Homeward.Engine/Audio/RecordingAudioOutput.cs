namespace Homeward.Engine.Audio;

/// <summary>Headless output: plays nothing and remembers what was asked, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly HashSet<int> looping = new();
    private int next;

    public bool IsAvailable => true;
    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();
    private readonly Dictionary<int, string> names = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.Name);
        int id = ++next;
        names[id] = clip.Name;
        if (loop) looping.Add(id);
        return id;
    }

    public void Stop(int voice)
    {
        if (names.TryGetValue(voice, out var n)) Stopped.Add(n);
        looping.Remove(voice);
    }

    // Headless sounds end at once except loops, which run until stopped.
    public bool IsPlaying(int voice) => looping.Contains(voice);
    public void SetVolume(int voice, float volume) { }
    public void Dispose() { }
}
