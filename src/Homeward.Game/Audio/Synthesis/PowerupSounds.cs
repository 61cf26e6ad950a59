using Homeward.Game.Audio;
using Homeward.Engine.Audio;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>One stinger per power-up, each with its own character so a player hears which was used.</summary>
internal static class PowerupSounds
{
    /// <summary>Six: a bright, quick arpeggio climbing two octaves.</summary>
    public static AudioClip Six()
    {
        var b = new SampleBuffer(0.8);
        int[] notes = [74, 78, 81, 86, 90, 93]; // D major, upward
        for (int i = 0; i < notes.Length; i++)
        {
            double at = i * 0.05;
            b.Tone(at, 0.3, Pitch.Hz(notes[i]), 0.32, Envelope.Pluck(0.08), Waveform.Triangle, cutoff: 7000);
            b.Tone(at, 0.2, Pitch.Hz(notes[i]) * 2, 0.08, Envelope.Pluck(0.04));
        }
        b.Bell(notes.Length * 0.05, Pitch.Hz(98), 0.2, 0.12, 0.6);
        return b.ToClip(SoundNames.Six, 0.8f);
    }

    /// <summary>Kill: a hard hit and a growling, falling buzz.</summary>
    public static AudioClip Kill()
    {
        var b = new SampleBuffer(0.55);
        b.Tone(0, 0.5, 140, 0.5, new Envelope(0.003, 0.18, 0, 0.08), Waveform.Saw, glideTo: 70, cutoff: 2400, cutoffTo: 500, q: 1.6, drive: 3);
        b.Tone(0, 0.5, 147, 0.4, new Envelope(0.003, 0.16, 0, 0.08), Waveform.Square, glideTo: 73, cutoff: 1800, cutoffTo: 400, drive: 2);
        b.Tone(0, 0.18, 90, 0.7, Envelope.Pluck(0.05, 0.001), glideTo: 45);
        b.Noise(0, 0.07, 0.5, Envelope.Pluck(0.02, 0.0008), FilterKind.Bandpass, 1800, q: 0.9, seed: 81);
        return b.ToClip(SoundNames.KillPowerup, 0.8f);
    }

    /// <summary>Safe zone: a warm hum (root and fifth) under a slowly rising, trembling shimmer.</summary>
    public static AudioClip Safezone()
    {
        var b = new SampleBuffer(1.0);
        b.Tone(0, 0.95, Pitch.Hz(57), 0.45, new Envelope(0.12, double.PositiveInfinity, 1, 0.4), Waveform.Triangle, vibratoRate: 4, vibratoDepth: 0.004, cutoff: 1200);
        b.Tone(0, 0.95, Pitch.Hz(64), 0.3, new Envelope(0.15, double.PositiveInfinity, 1, 0.4), Waveform.Triangle, vibratoRate: 4.5, vibratoDepth: 0.004, cutoff: 1200);
        int[] shimmer = [81, 85, 88, 93];
        for (int i = 0; i < shimmer.Length; i++)
            b.Tone(0.08 + i * 0.06, 0.8 - i * 0.06, Pitch.Hz(shimmer[i]), 0.12, Envelope.Swell(0.2, 0.4),
                vibratoRate: 9 + i, vibratoDepth: 0.006);
        b.Noise(0.05, 0.8, 0.08, Envelope.Swell(0.3, 0.4), FilterKind.Bandpass, 5000, 8000, q: 4, seed: 91);
        return b.ToClip(SoundNames.SafezonePowerup, 0.7f);
    }
}
