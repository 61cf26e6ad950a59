using Homeward.Game.Audio;
using Homeward.Engine.Audio;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>Menu and panel sounds: heard constantly, so short and soft.</summary>
internal static class UiSounds
{
    public static AudioClip ButtonClick()
    {
        var b = new SampleBuffer(0.07);
        b.Tone(0, 0.06, 1700, 0.8, Envelope.Pluck(0.012), glideTo: 1100);
        b.Tone(0, 0.05, 620, 0.35, Envelope.Pluck(0.015));
        b.Noise(0, 0.012, 0.25, Envelope.Pluck(0.003), FilterKind.Bandpass, 3200, q: 1.2, seed: 11);
        return b.ToClip(SoundNames.ButtonClick, 0.55f);
    }

    /// <summary>Sound back on: two bright rising notes.</summary>
    public static AudioClip SoundButton()
    {
        var b = new SampleBuffer(0.32);
        foreach (var (at, note) in new[] { (0.0, 84), (0.085, 91) })
        {
            double f = Pitch.Hz(note);
            b.Tone(at, 0.22, f, 0.6, Envelope.Pluck(0.06), Waveform.Triangle, cutoff: 6000);
            b.Tone(at, 0.16, f * 2, 0.15, Envelope.Pluck(0.03));
        }
        return b.ToClip(SoundNames.SoundButton, 0.7f);
    }

    /// <summary>The smallest sound of the game: a stack button under a finger.</summary>
    public static AudioClip TileClick()
    {
        var b = new SampleBuffer(0.035);
        b.Tone(0, 0.03, 2600, 0.6, Envelope.Pluck(0.005), glideTo: 2200);
        b.Noise(0, 0.008, 0.2, Envelope.Pluck(0.002), FilterKind.Highpass, 4000, seed: 12);
        return b.ToClip(SoundNames.TileUIClick, 0.45f);
    }

    /// <summary>A chat bubble: one soft, rounded note with a faint bell over it.</summary>
    public static AudioClip ChatPop()
    {
        var b = new SampleBuffer(0.22);
        double f = Pitch.Hz(79); // G5
        b.Tone(0, 0.18, f, 0.45, Envelope.Pluck(0.09, 0.006), Waveform.Triangle, glideTo: f * 1.06, cutoff: 3500);
        b.Bell(0.01, f * 2, 0.15, 0.06, brightness: 0.4);
        return b.ToClip(SoundNames.Chat, 0.4f);
    }

    public static AudioClip PanelOpen() => Swish(SoundNames.PowerupUI, rising: true);

    public static AudioClip PanelClose() => Swish(SoundNames.PowerupUIClose, rising: false);

    // Open and close mirror each other, so the pair reads as one panel going up and down.
    private static AudioClip Swish(string name, bool rising)
    {
        const double Length = 0.26;
        double lowHz = 500, highHz = 3600;
        var b = new SampleBuffer(Length + 0.02);
        b.Noise(0, Length, 0.9, new Envelope(Length * (rising ? 0.55 : 0.25), Length * 0.3, 0, Length * 0.3),
            FilterKind.Bandpass, rising ? lowHz : highHz, rising ? highHz : lowHz, q: 2.2, seed: rising ? 21u : 22u);
        b.Tone(0.02, Length - 0.04, rising ? 380 : 900, 0.18, Envelope.Swell(0.06, 0.12), Waveform.Triangle,
            glideTo: rising ? 900 : 380, cutoff: 2500);
        return b.ToClip(name, 0.6f);
    }
}
