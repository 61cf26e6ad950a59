using Homeward.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop;

/// <summary>
/// Plays the world's clips on raylib's audio device. Create it before the world and pass it as
/// <c>WorldOptions.AudioOutput</c>; the world disposes it (closing the device). The device does not
/// need the window. Without a sound device it prints one warning and stays silent: every call is
/// harmless and <see cref="Play"/> returns -1. <see cref="DesktopHost"/> calls <see cref="Update"/>
/// every frame to restart looping voices and recycle finished ones.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private static int warned;
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly bool deviceOpened;
    private int nextVoice;
    private bool disposed;

    public RaylibAudioOutput()
    {
        // raylib's own "failed to initialise" line is replaced by the single warning below.
        SetTraceLogLevel(TraceLogLevel.None);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        deviceOpened = IsAudioDeviceReady();
        if (!deviceOpened && Interlocked.Exchange(ref warned, 1) == 0)
            Console.Error.WriteLine("Homeward: warning: no audio device could be opened; running silent.");
    }

    public bool IsAvailable => deviceOpened && !disposed;
    public int ActiveVoices => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return -1;
        var sounds = SoundsOf(clip);
        if (!IsSoundValid(sounds.Source)) return -1;
        var s = sounds.TakeIdle();
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        PlaySound(s);
        int id = ++nextVoice;
        voices[id] = new Voice(sounds, s, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        StopSound(v.Sound);
        v.Owner.Release(v.Sound);
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Restarts looping voices that reached their end and frees finished ones; once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable || voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished)
        {
            voices.Remove(id, out var v);
            v.Owner.Release(v.Sound);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var s))
        {
            s = new ClipSounds(ToSound(clip));
            clips[clip] = s;
        }
        return s;
    }

    private static unsafe Sound ToSound(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            return LoadSoundFromWave(wave); // copies the samples
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) StopSound(v.Sound);
        voices.Clear();
        foreach (var c in clips.Values) c.Unload();
        clips.Clear();
        if (deviceOpened) CloseAudioDevice();
    }

    private readonly record struct Voice(ClipSounds Owner, Sound Sound, bool Loop);

    /// <summary>A clip's sound and its aliases, so one clip can play on several voices at once.</summary>
    private sealed class ClipSounds(Sound source)
    {
        private readonly Stack<Sound> idle = new();
        private readonly List<Sound> aliases = new();
        private bool sourceBusy;

        public Sound Source { get; } = source;

        public Sound TakeIdle()
        {
            if (!sourceBusy) { sourceBusy = true; return Source; }
            if (idle.Count > 0) return idle.Pop();
            var a = LoadSoundAlias(Source);
            aliases.Add(a);
            return a;
        }

        public void Release(Sound s)
        {
            if (s.Stream.Buffer == Source.Stream.Buffer) sourceBusy = false;
            else idle.Push(s);
        }

        public void Unload()
        {
            foreach (var a in aliases) UnloadSoundAlias(a);
            UnloadSound(Source);
        }
    }
}
