using Homeward.Engine.Audio;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>
/// The menu's calm loop: four bars at 80 beats a minute (12 s) in C major, Cmaj7 - Am7 - Fmaj7 - Gsus4/G,
/// with a soft pad, a bass, a plucked arpeggio and a bell-like melody with an echo. Everything is
/// written into a wrapping buffer, so tails of the last bar ring on into the first and the loop has no seam.
/// </summary>
internal static class MenuTheme
{
    private const double Beat = 60.0 / 80;
    private const int Beats = 16;

    // Pad voicings: (first beat, beats held, notes).
    private static readonly (int At, int Length, int[] Notes)[] Pads =
    [
        (0, 4, [55, 60, 64, 71]),
        (4, 4, [57, 60, 64, 67]),
        (8, 4, [53, 57, 60, 64]),
        (12, 2, [55, 60, 62, 67]),
        (14, 2, [55, 59, 62, 67]),
    ];

    private static readonly int[] Roots = [48, 45, 41, 43];

    private static readonly int[][] Arpeggios =
    [
        [60, 67, 72, 76, 79, 76, 72, 67],
        [57, 64, 69, 72, 76, 72, 69, 64],
        [53, 60, 65, 69, 72, 69, 65, 60],
        [55, 62, 67, 71, 74, 71, 67, 62],
    ];

    // Melody: (beat, beats held, note); it rests on the last beat and leads back into its first note.
    private static readonly (double At, double Length, int Note)[] Melody =
    [
        (0, 1.5, 76), (1.5, 0.5, 79), (2, 1, 81), (3, 1, 79),
        (4, 2, 76), (6, 1, 74), (7, 1, 72),
        (8, 1, 69), (9, 1, 72), (10, 1.5, 74), (11.5, 0.5, 76),
        (12, 3, 74),
    ];

    public static double Length => Beats * Beat;

    public static AudioClip Build()
    {
        var pad = new SampleBuffer(Length, loop: true);
        var bass = new SampleBuffer(Length, loop: true);
        var arpeggio = new SampleBuffer(Length, loop: true);
        var melody = new SampleBuffer(Length, loop: true);
        // Each layer has its own buffer, so rendering them side by side gives the same samples every time.
        Parallel.Invoke(
            () =>
            {
                AddPad(pad);
                pad.Lowpass(1300);
            },
            () => AddBass(bass),
            () => AddArpeggio(arpeggio),
            () => AddMelody(melody));
        // The echo belongs to the lead voices only; an echoing pad and bass turns to mud.
        melody.Mix(arpeggio);
        melody.Echo(delay: Beat * 0.75, feedback: 0.38, mix: 0.35);
        pad.Mix(bass);
        pad.Mix(melody);
        return pad.ToLoopClip(SoundNames.MenuMusic, 0.6f);
    }

    private static void AddPad(SampleBuffer b)
    {
        foreach (var (at, length, notes) in Pads)
            for (int i = 0; i < notes.Length; i++)
                // Held past the chord change so one chord fades under the next.
                b.Tone(at * Beat, length * Beat + 0.7, Pitch.Hz(notes[i]), 0.075, Envelope.Swell(0.6, 0.9),
                    Waveform.Triangle, vibratoRate: 0.25 + 0.07 * i, vibratoDepth: 0.0018);
    }

    private static void AddBass(SampleBuffer b)
    {
        for (int bar = 0; bar < Roots.Length; bar++)
        {
            double at = bar * 4 * Beat;
            b.Tone(at, 3 * Beat, Pitch.Hz(Roots[bar]), 0.22, new Envelope(0.02, 0.9, 0.25, 0.3), cutoff: 900);
            b.Tone(at + 3 * Beat, Beat, Pitch.Hz(Roots[bar] + 7), 0.14, new Envelope(0.02, 0.5, 0.2, 0.25), cutoff: 900);
        }
    }

    private static void AddArpeggio(SampleBuffer b)
    {
        for (int bar = 0; bar < Arpeggios.Length; bar++)
            for (int step = 0; step < 8; step++)
            {
                double at = (bar * 4 + step * 0.5) * Beat;
                double hz = Pitch.Hz(Arpeggios[bar][step]);
                double accent = step % 2 == 0 ? 1 : 0.75;
                b.Tone(at, 0.8, hz, 0.09 * accent, Envelope.Pluck(0.2, 0.003));
                b.Tone(at, 0.35, hz * 2, 0.025 * accent, Envelope.Pluck(0.08, 0.003));
            }
    }

    private static void AddMelody(SampleBuffer b)
    {
        foreach (var (at, length, note) in Melody)
        {
            double hz = Pitch.Hz(note);
            double seconds = length * Beat;
            var env = new Envelope(0.03, 1.2, 0.55, Math.Min(0.3, seconds * 0.5));
            b.Tone(at * Beat, seconds, hz, 0.16, env, vibratoRate: 5, vibratoDepth: 0.0035);
            b.Tone(at * Beat, seconds, hz, 0.04, env, Waveform.Triangle);
            b.Tone(at * Beat, Math.Min(seconds, 0.5), hz * 3, 0.02, Envelope.Pluck(0.1, 0.01));
        }
    }
}
