/*
 * Selects the cycle shape SoundSynth computes; unlisted values play as sine.
 */
namespace Tolvane.Host.AudioEvents;

public enum Waveform
{
    Sine = 0,
    Square = 1,
    Triangle = 2,
    Saw = 3,
}
