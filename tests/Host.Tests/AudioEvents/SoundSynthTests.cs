/*
 * Checks generated audio by inspecting the raw samples of each clip: pitch, length, range,
 * envelope, repeatability of noise and clamping of mixes. The synth methods are called directly
 * and need no host.
 */
using Tolvane.Host.Audio;
using Tolvane.Host.AudioEvents;

namespace Tolvane.Host.Tests.AudioEvents;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 441f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 300f)]
    public void Tone_HasItsFrequencyLengthAndStaysInRange(Waveform waveform, float frequency)
    {
        // Attack and release are zero so that no envelope hides cycles at either end. One second
        // at 44,100 samples per second gives exactly 44,100 samples.
        AudioClip clip = SoundSynth.Tone("t", frequency, 1f, waveform, volume: 0.8f, attackSeconds: 0f, releaseSeconds: 0f, sampleRate: 44_100);

        Assert.Equal(44_100, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.8f, 0.8f));
        int rising = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
        {
            // A step from below zero to zero or above marks one cycle, so over one second the
            // count approximates the frequency.
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f)
            {
                rising++;
            }
        }

        // The range allows for cycles cut off at the ends: a wave that starts at zero has no
        // earlier negative sample, so its first rise is not counted.
        Assert.InRange(rising, frequency - 2, frequency + 1);
    }

    [Fact]
    public void Envelope_StartsAndEndsSilent()
    {
        AudioClip clip = SoundSynth.Sweep("s", 200f, 800f, 0.5f, attackSeconds: 0.05f, releaseSeconds: 0.05f);

        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1], 5);
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.4f);
    }

    [Fact]
    public void Noise_RepeatsForASeedAndMixClamps()
    {
        AudioClip a = SoundSynth.Noise("a", 0.2f, seed: 3);
        AudioClip b = SoundSynth.Noise("b", 0.2f, seed: 3);
        // Only the seed decides the samples; the differing clip names do not matter.
        AudioClip c = SoundSynth.Noise("c", 0.2f, seed: 4);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);

        AudioClip loud = SoundSynth.Tone("l", 100f, 0.1f, Waveform.Square, volume: 1f, attackSeconds: 0f, releaseSeconds: 0f);
        // Two full-scale squares add up to 2, so the mix must be clamped to 1. The third clip is
        // half as long, and the result takes the longest input's length.
        AudioClip mixed = SoundSynth.Mix("m", loud, loud, SoundSynth.Tone("short", 100f, 0.05f));
        Assert.Equal(loud.Samples.Length, mixed.Samples.Length);
        Assert.All(mixed.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Tone("x", 100f, 0f));
    }
}
