namespace Homeward.Game.Audio.Synthesis;

/// <summary>Equal-tempered pitches by MIDI note number (60 = middle C).</summary>
internal static class Pitch
{
    public static double Hz(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);
}
