using Homeward.Engine.Audio;

namespace Homeward.Game.Tests.Audio;

/// <summary>An output that remembers every voice with its settings; a voice sounds until it is stopped,
/// so tests can tell "still sounding" from "cut off".</summary>
public sealed class ProbeAudioOutput : IAudioOutput
{
    public sealed record Voice(int Id, string Name, float Volume, float Pitch, bool Loop)
    {
        public bool Stopped { get; set; }
    }

    public List<Voice> Voices { get; } = new();

    public IEnumerable<string> Played => Voices.Select(v => v.Name);
    public IEnumerable<Voice> Sounding => Voices.Where(v => !v.Stopped);
    public Voice? Last(string name) => Voices.LastOrDefault(v => v.Name == name);

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = new Voice(Voices.Count + 1, clip.Name, volume, pitch, loop);
        Voices.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (voice >= 1 && voice <= Voices.Count) Voices[voice - 1].Stopped = true;
    }

    public bool IsPlaying(int voice) => voice >= 1 && voice <= Voices.Count && !Voices[voice - 1].Stopped;
    public void SetVolume(int voice, float volume) { }
    public void Dispose() { }
}
