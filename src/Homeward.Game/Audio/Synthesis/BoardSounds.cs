using Homeward.Engine.Audio;

namespace Homeward.Game.Audio.Synthesis;

/// <summary>Sounds of the pieces on the board: dice, pegs, coins, the turn passing.</summary>
internal static class BoardSounds
{
    /// <summary>Plays on every bounce of a throw, so it must stay short and unobtrusive: a small wooden knock
    /// made of a few damped body modes and a touch of contact noise.</summary>
    public static AudioClip Dice()
    {
        var b = new SampleBuffer(0.12);
        Knock(b, 0, 1.0, 1.0, 31);
        Knock(b, 0.038, 0.35, 1.12, 32); // the die settling onto another face
        return b.ToClip(SoundNames.Dice, 0.6f);
    }

    private static void Knock(SampleBuffer b, double at, double amp, double tune, uint seed)
    {
        b.Tone(at, 0.07, 540 * tune, amp * 0.8, Envelope.Pluck(0.014, 0.0008));
        b.Tone(at, 0.05, 1230 * tune, amp * 0.45, Envelope.Pluck(0.009, 0.0008));
        b.Tone(at, 0.035, 2050 * tune, amp * 0.25, Envelope.Pluck(0.005, 0.0008));
        b.Noise(at, 0.015, amp * 0.5, Envelope.Pluck(0.003, 0.0005), FilterKind.Bandpass, 2600, q: 1.5, seed: seed);
    }

    /// <summary>First of the turn pair: a soft low thud.</summary>
    public static AudioClip TurnThud()
    {
        var b = new SampleBuffer(0.24);
        b.Tone(0, 0.22, 150, 0.9, Envelope.Pluck(0.06, 0.003), glideTo: 62);
        b.Noise(0, 0.06, 0.35, Envelope.Pluck(0.015, 0.001), FilterKind.Lowpass, 700, q: 0.8, seed: 41);
        return b.ToClip(SoundNames.DiceHit, 0.7f);
    }

    /// <summary>Second of the turn pair: a light rising chime, the next player's cue.</summary>
    public static AudioClip TurnChime()
    {
        var b = new SampleBuffer(0.75);
        int[] notes = [79, 84, 88]; // G5 C6 E6
        for (int i = 0; i < notes.Length; i++) b.Bell(i * 0.07, Pitch.Hz(notes[i]), 0.45, 0.11, brightness: 0.8);
        return b.ToClip(SoundNames.TurnChange, 0.65f);
    }

    /// <summary>Online, the turn has come to this device: a doorbell-like call, lower and rounder than the
    /// chime every device hears, so it stands out from it.</summary>
    public static AudioClip YourTurn()
    {
        var b = new SampleBuffer(0.6);
        foreach (var (at, note) in new[] { (0.0, 76), (0.16, 72) }) // E5 C5
        {
            double f = Pitch.Hz(note);
            b.Tone(at, 0.4, f, 0.7, Envelope.Pluck(0.14, 0.004), Waveform.Triangle, cutoff: 4000);
            b.Bell(at, f * 2, 0.2, 0.12, brightness: 0.5);
        }
        return b.ToClip(SoundNames.YourTurn, 0.7f);
    }

    /// <summary>Every hop of a walk: a soft padded step, low enough to repeat without nagging.</summary>
    public static AudioClip Walk()
    {
        var b = new SampleBuffer(0.11);
        b.Tone(0, 0.09, 260, 0.8, Envelope.Pluck(0.02, 0.002), glideTo: 120);
        b.Noise(0, 0.05, 0.4, Envelope.Pluck(0.012, 0.001), FilterKind.Lowpass, 1100, q: 0.7, seed: 51);
        return b.ToClip(SoundNames.Walk, 0.55f);
    }

    /// <summary>A peg leaving its base (or a stunned one vanishing): a rising magic whoosh that ends in a pop
    /// and a few sparkles.</summary>
    public static AudioClip PegOpen()
    {
        var b = new SampleBuffer(0.8);
        const double Pop = 0.32;
        b.Noise(0, Pop + 0.03, 0.9, new Envelope(Pop * 0.9, 0.02, 0, 0.03), FilterKind.Bandpass, 300, 4200, q: 3, seed: 61);
        b.Tone(0, Pop, 220, 0.2, Envelope.Swell(Pop * 0.8, 0.03), Waveform.Triangle, glideTo: 880, cutoff: 3000);
        b.Tone(Pop, 0.08, 320, 0.9, Envelope.Pluck(0.018, 0.001), glideTo: 1100);
        int[] sparkle = [93, 96, 100, 103];
        for (int i = 0; i < sparkle.Length; i++) b.Bell(Pop + 0.03 + i * 0.045, Pitch.Hz(sparkle[i]), 0.22, 0.07, 0.5);
        return b.ToClip(SoundNames.PegOpen, 0.75f);
    }

    /// <summary>The laser strike: a bright saw diving in pitch with a fizzing edge.</summary>
    public static AudioClip Laser()
    {
        var b = new SampleBuffer(0.46);
        b.Tone(0, 0.42, 2400, 0.55, new Envelope(0.004, 0.16, 0, 0.06), Waveform.Saw, glideTo: 150,
            vibratoRate: 38, vibratoDepth: 0.04, cutoff: 7000, cutoffTo: 1200, q: 2);
        b.Tone(0, 0.4, 2470, 0.35, new Envelope(0.004, 0.14, 0, 0.06), Waveform.Square, glideTo: 160, cutoff: 5000, cutoffTo: 900);
        b.Noise(0, 0.08, 0.3, Envelope.Pluck(0.02, 0.001), FilterKind.Highpass, 3000, seed: 71);
        return b.ToClip(SoundNames.LaserKill, 0.75f);
    }

    /// <summary>A peg reaching home: a short brassy call up a major arpeggio to a held chord.</summary>
    public static AudioClip Fanfare()
    {
        var b = new SampleBuffer(1.25);
        int[] call = [72, 76, 79]; // C5 E5 G5
        for (int i = 0; i < call.Length; i++) Brass(b, i * 0.11, 0.13, Pitch.Hz(call[i]), 0.4);
        foreach (int note in new[] { 72, 76, 79, 84 }) Brass(b, 0.33, 0.85, Pitch.Hz(note), 0.3);
        b.Bell(0.33, Pitch.Hz(96), 0.15, 0.12, 0.4);
        return b.ToClip(SoundNames.PegWin, 0.85f);
    }

    private static void Brass(SampleBuffer b, double at, double length, double hz, double amp) =>
        b.Tone(at, length, hz, amp, new Envelope(0.02, 0.25, 0.6, Math.Min(0.2, length * 0.4)), Waveform.Saw,
            vibratoRate: 5.5, vibratoDepth: 0.003, cutoff: 3800, cutoffTo: 1400, q: 0.9);

    /// <summary>A coin picked up: the familiar two-step ring, a fourth apart.</summary>
    public static AudioClip Coin()
    {
        var b = new SampleBuffer(0.5);
        b.Tone(0, 0.08, Pitch.Hz(83), 0.35, new Envelope(0.002, double.PositiveInfinity, 1, 0.01), Waveform.Square, cutoff: 5000);
        b.Tone(0.075, 0.42, Pitch.Hz(88), 0.35, Envelope.Pluck(0.12, 0.002), Waveform.Square, cutoff: 6000, cutoffTo: 2500);
        b.Bell(0.075, Pitch.Hz(100), 0.12, 0.08, 0.3);
        return b.ToClip(SoundNames.CoinCollect, 0.7f);
    }
}
