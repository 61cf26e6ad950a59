/*
 * Selects a synthesis filter; None is zero, so unset means unfiltered.
 */
namespace Homeward.Game.Frontend.Audio.Synthesis;

internal enum FilterKind
{
    None,
    Lowpass,
    Bandpass,
    Highpass,
}
