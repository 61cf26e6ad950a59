/*
 * Picks a tone's shape; SampleBuffer.Oscillate sends Saw and Square through band-limiting.
 */
namespace Homeward.Game.Audio.Synthesis;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
