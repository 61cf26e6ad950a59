namespace Homeward.Game.Audio.Synthesis;

/// <summary>
/// Loudness over a note: a linear attack, an exponential fall toward <see cref="Sustain"/> with time
/// constant <see cref="Decay"/> (seconds; infinity holds), and a linear release that ends the note at zero.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    // Shorter ramps than these click.
    public const double MinAttack = 0.0005, MinRelease = 0.003;

    /// <summary>Struck or plucked: quick rise, falls away.</summary>
    public static Envelope Pluck(double decay, double attack = 0.002) => new(attack, decay, 0, 0.01);

    /// <summary>Swells in, holds, fades out.</summary>
    public static Envelope Swell(double attack, double release) => new(attack, double.PositiveInfinity, 1, release);

    /// <summary>Scales a whole note by the envelope times <paramref name="amp"/>.</summary>
    // One simple loop per stage keeps the running level in a register; a per-sample state machine doesn't.
    public void Apply(Span<float> note, double amp, int sampleRate)
    {
        int n = note.Length;
        int attack = Math.Min(n, Math.Max(1, (int)(Math.Max(Attack, MinAttack) * sampleRate)));
        int release = Math.Clamp((int)(Math.Max(Release, MinRelease) * sampleRate), 1, Math.Max(1, n));

        double step = amp / attack;
        for (int i = 0; i < attack; i++) note[i] *= (float)((i + 1) * step);

        bool holds = double.IsPositiveInfinity(Decay) || Decay <= 0;
        double fall = holds ? 1 : Math.Exp(-1.0 / (Decay * sampleRate));
        double above = (1 - Sustain) * amp, floor = Sustain * amp;
        for (int i = attack; i < n; i++)
        {
            above *= fall;
            note[i] *= (float)(floor + above);
        }

        double fade = 1.0 / release;
        for (int i = n - release, k = release; i < n; i++, k--) note[i] *= (float)(k * fade);
    }
}
