/*
 * Picks which response StateVariableFilter.Process returns; SampleBuffer.Noise skips filtering for
 * None.
 */
namespace Homeward.Game.Audio.Synthesis;

internal enum FilterKind
{
    None,
    Lowpass,
    Bandpass,
    Highpass,
}
