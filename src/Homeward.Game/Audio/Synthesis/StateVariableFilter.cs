using System.Runtime.CompilerServices;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>
/// Two-pole state-variable filter in trapezoidal form: stays stable while its cutoff sweeps fast,
/// which the whooshes and swishes rely on.
/// </summary>
internal struct StateVariableFilter
{
    private double ic1, ic2, a1, a2, a3, k;

    public StateVariableFilter(double cutoff, double q, int sampleRate)
    {
        ic1 = ic2 = 0;
        a1 = a2 = a3 = k = 0;
        Tune(cutoff, q, sampleRate);
    }

    public void Tune(double cutoff, double q, int sampleRate)
    {
        double fc = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        k = 1 / Math.Max(q, 0.1);
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, FilterKind kind)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return kind switch
        {
            FilterKind.Lowpass => (float)v2,
            // Scaled by k so the band's peak gain stays 1 whatever the resonance.
            FilterKind.Bandpass => (float)(k * v1),
            FilterKind.Highpass => (float)(x - k * v1 - v2),
            _ => x,
        };
    }
}
