using System.Buffers;
using Homeward.Engine.Audio;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>
/// A mono mix being built: notes and noise bursts are added at times in seconds. A looping buffer
/// wraps what rings past its end round to its start, so the loop joins without a seam.
/// </summary>
internal sealed class SampleBuffer
{
    public const int Rate = 44100;

    // Retuning a sweeping filter every few samples sounds the same as every sample and costs far less.
    private const int RetuneEvery = 8;
    private const double PerSample = 1.0 / Rate;
    private const int ControlBlock = 32;

    public SampleBuffer(double seconds, bool loop = false)
    {
        Data = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        Loops = loop;
    }

    public float[] Data { get; }
    public bool Loops { get; }

    /// <summary>One note of an oscillator, optionally gliding in pitch, wobbling, filtered and driven.</summary>
    /// <param name="glideTo">Frequency reached at the note's end (an exponential glide).</param>
    /// <param name="vibratoDepth">Fraction of the frequency, e.g. 0.003 for a gentle wobble.</param>
    /// <param name="cutoff">Low-pass cutoff in Hz; 0 leaves the tone unfiltered.</param>
    /// <param name="drive">Soft-clipping amount for growl; 0 leaves the wave clean.</param>
    public void Tone(double at, double length, double frequency, double amp, Envelope envelope,
        Waveform wave = Waveform.Sine, double? glideTo = null, double vibratoRate = 0, double vibratoDepth = 0,
        double cutoff = 0, double? cutoffTo = null, double q = 0.707, double drive = 0)
    {
        int start = (int)Math.Round(at * Rate);
        int n = (int)Math.Round(length * Rate);
        if (n <= 0) return;
        // Wave, then colour (drive, filter), then loudness, each its own small loop over a scratch note
        // (pooled: a fresh large array costs more to get than to fill).
        var rented = ArrayPool<float>.Shared.Rent(n);
        var note = rented.AsSpan(0, n);
        Oscillate(note, wave, frequency, glideTo, vibratoRate, vibratoDepth);
        if (drive > 0) Drive(note, drive);
        if (cutoff > 0) Filter(note, FilterKind.Lowpass, cutoff, cutoffTo, q);
        Place(note, start, amp, envelope);
        ArrayPool<float>.Shared.Return(rented);
    }

    private static void Oscillate(Span<float> note, Waveform wave, double frequency, double? glideTo, double vibratoRate, double vibratoDepth)
    {
        int n = note.Length;
        double glide = glideTo is double g && g > 0 ? Math.Pow(g / frequency, 1.0 / n) : 1;

        // First the phase of every sample, then the wave from it: two tight loops beat one that does both.
        double step = frequency * PerSample, phase = 0;
        if (vibratoDepth > 0)
        {
            // The wobble is slow next to the sample rate, so it is worked out once per block only.
            double vibPhase = 0, vibStep = vibratoRate * PerSample * ControlBlock, blockGlide = Math.Pow(glide, ControlBlock);
            for (int block = 0; block < n; block += ControlBlock)
            {
                double blockStep = step * (1 + vibratoDepth * Oscillator.Sine(vibPhase));
                for (int i = block, end = Math.Min(n, block + ControlBlock); i < end; i++)
                {
                    note[i] = (float)phase;
                    phase += blockStep;
                    if (phase >= 1) phase -= 1;
                }
                vibPhase += vibStep;
                vibPhase -= Math.Floor(vibPhase);
                step *= blockGlide;
            }
        }
        else
            for (int i = 0; i < n; i++)
            {
                note[i] = (float)phase;
                phase += step;
                if (phase >= 1) phase -= 1;
                step *= glide;
            }

        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < n; i++) note[i] = Oscillator.Sine(note[i]);
                break;
            case Waveform.Triangle:
                for (int i = 0; i < n; i++) note[i] = Oscillator.Triangle(note[i]);
                break;
            default:
                // The band-limiting only needs the step roughly; the glide without vibrato is close enough.
                step = frequency * PerSample;
                for (int i = 0; i < n; i++)
                {
                    note[i] = Oscillator.Sample(wave, note[i], step);
                    step *= glide;
                }
                break;
        }
    }

    private static void Drive(Span<float> note, double drive)
    {
        double k = 1 + drive, norm = 1 / Math.Tanh(k);
        for (int i = 0; i < note.Length; i++) note[i] = (float)(Math.Tanh(note[i] * k) * norm);
    }

    private static void Filter(Span<float> note, FilterKind kind, double cutoff, double? cutoffTo, double q)
    {
        int n = note.Length;
        var filter = new StateVariableFilter(cutoff, q, Rate);
        double cut = cutoff;
        double glide = cutoffTo is double c && c > 0 ? Math.Pow(c / cutoff, RetuneEvery / (double)n) : 1;
        for (int i = 0; i < n; i++)
        {
            if (glide != 1 && (i & (RetuneEvery - 1)) == 0)
            {
                filter.Tune(cut, q, Rate);
                cut *= glide;
            }
            note[i] = filter.Process(note[i], kind);
        }
    }

    private void Place(Span<float> note, int start, double amp, Envelope envelope)
    {
        envelope.Apply(note, amp, Rate);
        AddAt(note, start, 1f);
    }

    // A loop takes what runs past its end in at its start; a one-shot drops it.
    private void AddAt(ReadOnlySpan<float> note, int start, float gain)
    {
        int len = Data.Length;
        if (start >= len && !Loops) return;
        start %= len;
        for (int offset = 0; offset < note.Length;)
        {
            int count = Math.Min(note.Length - offset, len - start);
            AddSpan(Data.AsSpan(start, count), note.Slice(offset, count), gain);
            offset += count;
            if (!Loops) break;
            start = 0;
        }
    }

    private static void AddSpan(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        for (int i = 0; i < into.Length; i++) into[i] += from[i] * gain;
    }

    /// <summary>A burst of filtered noise; the filter's centre may sweep (whooshes, swishes).</summary>
    public void Noise(double at, double length, double amp, Envelope envelope, FilterKind filter = FilterKind.None,
        double cutoff = 1000, double? cutoffTo = null, double q = 0.707, uint seed = 1)
    {
        int start = (int)Math.Round(at * Rate);
        int n = (int)Math.Round(length * Rate);
        if (n <= 0) return;
        var rented = ArrayPool<float>.Shared.Rent(n);
        var note = rented.AsSpan(0, n);
        var noise = new NoiseSource(seed);
        for (int i = 0; i < n; i++) note[i] = noise.Next();
        if (filter != FilterKind.None) Filter(note, filter, cutoff, cutoffTo, q);
        Place(note, start, amp, envelope);
        ArrayPool<float>.Shared.Return(rented);
    }

    /// <summary>A struck bell or chime: a fundamental with quicker, quieter overtones.</summary>
    public void Bell(double at, double frequency, double amp, double decay, double brightness = 1)
    {
        Tone(at, decay * 5, frequency, amp, Envelope.Pluck(decay));
        Tone(at, decay * 3, frequency * 2, amp * 0.3 * brightness, Envelope.Pluck(decay * 0.5));
        Tone(at, decay * 2, frequency * 2.76, amp * 0.12 * brightness, Envelope.Pluck(decay * 0.3));
    }

    /// <summary>Mixes another buffer in, starting at <paramref name="at"/> seconds.</summary>
    public void Mix(SampleBuffer other, double at = 0, float gain = 1) => AddAt(other.Data, (int)Math.Round(at * Rate), gain);

    /// <summary>Low-passes the whole buffer. One filter over a bus of voices that share a cutoff sounds the
    /// same as one per voice and costs a fraction. A loop's filter is first run over its end, so the start
    /// carries on from it.</summary>
    public void Lowpass(double cutoff, double q = 0.707)
    {
        var filter = new StateVariableFilter(cutoff, q, Rate);
        int len = Data.Length;
        if (Loops)
            for (int i = Math.Max(0, len - Rate / 5); i < len; i++) filter.Process(Data[i], FilterKind.Lowpass);
        for (int i = 0; i < len; i++) Data[i] = filter.Process(Data[i], FilterKind.Lowpass);
    }

    /// <summary>Feedback echo, darkened each repeat. On a loop it runs round twice so the echo of the end
    /// lands on the start.</summary>
    public void Echo(double delay, double feedback, double mix, double damping = 0.35)
    {
        int d = Math.Max(1, (int)Math.Round(delay * Rate));
        int len = Data.Length;
        var dry = (float[])Data.Clone();
        var wet = new float[len];
        int passes = Loops ? 2 : 1;
        double lp = 0;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < len; i++)
            {
                int j = i - d;
                double back = j >= 0 ? wet[j] : Loops ? wet[j + len] : 0;
                lp += damping * (back - lp);
                wet[i] = (float)(dry[i] + feedback * lp);
            }
        for (int i = 0; i < len; i++) Data[i] = (float)(dry[i] + mix * (wet[i] - dry[i]));
    }

    /// <summary>A finished one-shot: no DC, faded edges so it never pops, peak at <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        RemoveDc();
        FadeEdges(fadeIn: 0.0015, fadeOut: 0.008);
        Normalise(peak);
        return new AudioClip(name, Data, Rate);
    }

    /// <summary>A finished loop: no DC, started on a quiet zero crossing just before the downbeat so
    /// the first play doesn't pop either, peak at <paramref name="peak"/>.</summary>
    public AudioClip ToLoopClip(string name, float peak)
    {
        RemoveDc();
        RotateToZeroCrossing(searchBack: 0.05);
        Normalise(peak);
        return new AudioClip(name, Data, Rate);
    }

    private void RemoveDc()
    {
        double sum = 0;
        foreach (float s in Data) sum += s;
        float mean = (float)(sum / Data.Length);
        for (int i = 0; i < Data.Length; i++) Data[i] -= mean;
    }

    private void FadeEdges(double fadeIn, double fadeOut)
    {
        int inN = Math.Min(Data.Length / 2, (int)(fadeIn * Rate));
        int outN = Math.Min(Data.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < inN; i++) Data[i] *= Ramp(i, inN);
        for (int i = 0; i < outN; i++) Data[Data.Length - 1 - i] *= Ramp(i, outN);
    }

    // Raised cosine from 0 to 1: no corner at either end.
    private static float Ramp(int i, int n) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));

    private void Normalise(float peak)
    {
        float max = 0;
        foreach (float s in Data) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float gain = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= gain;
    }

    private void RotateToZeroCrossing(double searchBack)
    {
        int len = Data.Length;
        int span = Math.Min(len - 1, (int)(searchBack * Rate));
        int best = 0;
        float bestScore = float.MaxValue;
        for (int back = 0; back <= span; back++)
        {
            int i = (len - back) % len;
            float prev = Data[(i - 1 + len) % len], cur = Data[i];
            if (prev < 0 == cur < 0 && back > 0) continue;
            float score = Math.Abs(prev) + Math.Abs(cur);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best == 0) return;
        var rotated = new float[len];
        Array.Copy(Data, best, rotated, 0, len - best);
        Array.Copy(Data, 0, rotated, len - best, best);
        Array.Copy(rotated, Data, len);
    }
}
