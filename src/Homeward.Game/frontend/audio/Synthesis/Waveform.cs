/*
 * Selects a wave shape for synthesis; an unset value is Sine.
 */
namespace Homeward.Game.Frontend.Audio.Synthesis;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
