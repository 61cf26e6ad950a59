namespace Homeward.Engine.Audio;

/// <summary>A named sound made in code: mono samples in [-1, 1].</summary>
public sealed class AudioClip
{
    private readonly Lazy<AudioClip>? maker;
    private readonly float[]? samples;
    private readonly int sampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made on first use, by whichever thread asks first: an output that never
    /// plays (headless, or no sound device) never pays for them. <paramref name="make"/> returns a made clip.
    /// </summary>
    public AudioClip(string name, Func<AudioClip> make)
    {
        Name = name;
        maker = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public float[] Samples => samples ?? maker!.Value.Samples;
    public int SampleRate => samples is not null ? sampleRate : maker!.Value.SampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Whether the samples exist yet (always, unless made on first use and not asked for).</summary>
    public bool IsMade => samples is not null || maker!.IsValueCreated;
}
