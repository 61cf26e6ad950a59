using System.Runtime.CompilerServices;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>Waveforms by phase (in cycles, 0 to 1). Saw and square are band-limited so high notes don't alias.</summary>
internal static class Oscillator
{
    private const int TableSize = 4096;

    // A table with linear interpolation is far cheaper than Math.Sin and clean enough for game sounds.
    private static readonly float[] SineTable = BuildSineTable();

    /// <param name="phase">In [0, 1].</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        double p = phase * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        i &= TableSize - 1; // a phase rounded up to 1 reads as 0
        return SineTable[i] + f * (SineTable[i + 1] - SineTable[i]);
    }

    /// <param name="step">Phase advance per sample (frequency / sample rate).</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, double phase, double step) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => (float)(2 * phase - 1 - PolyBlep(phase, step)),
        Waveform.Square => (float)((phase < 0.5 ? 1 : -1) + PolyBlep(phase, step) - PolyBlep(phase < 0.5 ? phase + 0.5 : phase - 0.5, step)),
        _ => 0f,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase) => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);

    // Smooths the jump of a saw or square over one sample on each side.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }
}
