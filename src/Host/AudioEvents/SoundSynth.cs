/*
 * Computes clip samples as plain arithmetic and keeps no state between calls, so each call returns
 * a newly built clip. Tone is a Sweep with equal ends; Sweep, Noise and Melody size their buffer
 * through SampleCount, then multiply a raw signal by volume and Envelope. Mix instead combines
 * finished clips, so their envelopes are already baked in.
 */
using Tolvane.Host.Audio;

namespace Tolvane.Host.AudioEvents;

/// <summary>
/// Sounds made in code: tones, sweeps, noise and note sequences with a linear attack and release, as mono clips.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22_050;

    /// <summary>A tone of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform waveform = Waveform.Sine, float volume = 0.5f,
        float attackSeconds = 0.005f, float releaseSeconds = 0.05f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, waveform, volume, attackSeconds, releaseSeconds, sampleRate);

    /// <summary>A tone gliding from <paramref name="fromFrequency"/> to <paramref name="toFrequency"/> (exponentially).</summary>
    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float seconds, Waveform waveform = Waveform.Sine,
        float volume = 0.5f, float attackSeconds = 0.005f, float releaseSeconds = 0.05f, int sampleRate = DefaultSampleRate)
    {
        // Both ends must be above zero because the glide divides by one and raises their ratio to
        // a power.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromFrequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toFrequency);
        float[] samples = new float[SampleCount(seconds, sampleRate)];
        double phase = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            // Runs from 0 at the first sample to exactly 1 at the last; a single sample would
            // otherwise divide by zero.
            double t = samples.Length <= 1 ? 0.0 : (double)i / (samples.Length - 1);
            // Equal times give equal pitch ratios: from 220 to 880 Hz, the midpoint is 220 × 4^0.5
            // = 440 Hz.
            double f = fromFrequency * Math.Pow(toFrequency / fromFrequency, t);
            // Phase counts cycles and is accumulated, since the frequency changes per sample;
            // multiplying the current frequency by elapsed time would bend the pitch wrongly.
            phase += f / sampleRate;
            samples[i] = Wave(waveform, phase) * volume * Envelope(i, samples.Length, attackSeconds, releaseSeconds, sampleRate);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// White noise from a seeded generator, smoothed by <paramref name="smoothing"/> (0 = bright hiss, towards 1 = dull
    /// rumble).
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, float smoothing = 0f, int seed = 1,
        float attackSeconds = 0.002f, float releaseSeconds = 0.1f, int sampleRate = DefaultSampleRate)
    {
        // The explicit seed makes repeated calls yield the same noise on one .NET version.
        var random = new Random(seed);
        float[] samples = new float[SampleCount(seconds, sampleRate)];
        // Staying below 1 keeps some white noise entering the filter and the gain's square root
        // above zero.
        float k = Math.Clamp(smoothing, 0f, 0.99f);
        float last = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float white = (float)((random.NextDouble() * 2.0) - 1.0);
            last = (last * k) + (white * (1f - k));
            // Smoothing shrinks the average level by this root, so its inverse restores loudness:
            // k = 0.6 gives sqrt(0.4 / 1.6) = 0.5, hence gain 2.
            float gain = k > 0f ? 1f / MathF.Sqrt((1f - k) / (1f + k)) : 1f;
            // Clamping before the volume is applied keeps boosted peaks within ±volume.
            samples[i] = Math.Clamp(last * gain * 0.5f, -1f, 1f) * volume * Envelope(i, samples.Length, attackSeconds, releaseSeconds, sampleRate);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long (0 Hz is a rest).</summary>
    public static AudioClip Melody(string name, ReadOnlySpan<float> frequencies, float noteSeconds, Waveform waveform = Waveform.Triangle,
        float volume = 0.3f, int sampleRate = DefaultSampleRate)
    {
        int perNote = SampleCount(noteSeconds, sampleRate);
        float[] samples = new float[perNote * frequencies.Length];
        for (int n = 0; n < frequencies.Length; n++)
        {
            if (frequencies[n] <= 0f)
            {
                // A rest needs no writing, as the new array already holds zeros.
                continue;
            }

            for (int i = 0; i < perNote; i++)
            {
                // Phase restarts at each note; the envelope is zero at both note edges, which
                // hides the jump.
                double phase = (double)i * frequencies[n] / sampleRate;
                // The release scales with the note, e.g. 0.06 s of a 0.2 s note, while the attack
                // stays at 0.01 s.
                samples[(n * perNote) + i] = Wave(waveform, phase) * volume * Envelope(i, perNote, 0.01f, noteSeconds * 0.3f, sampleRate);
            }
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>The clips summed sample by sample (clamped to −1..1), as long as the longest; all at the first clip's rate.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException("Nothing to mix.", nameof(clips));
        }

        int length = 0;
        foreach (AudioClip c in clips)
        {
            if (c.SampleRate != clips[0].SampleRate)
            {
                throw new ArgumentException("Mixed clips need one sample rate.", nameof(clips));
            }

            length = Math.Max(length, c.Samples.Length);
        }

        float[] samples = new float[length];
        foreach (AudioClip c in clips)
        {
            for (int i = 0; i < c.Samples.Length; i++)
            {
                samples[i] += c.Samples[i];
            }
        }

        // Clamping waits until every clip is added: 0.8 + 0.7 − 0.6 gives 0.9, whereas clamping
        // along the way would give 0.4.
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new AudioClip(name, samples, clips[0].SampleRate);
    }

    private static int SampleCount(float seconds, int sampleRate)
    {
        // The negated comparison also rejects NaN, which fails every ordering test.
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be a positive number of seconds.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return Math.Max(1, (int)MathF.Round(seconds * sampleRate));
    }

    private static float Wave(Waveform waveform, double phase)
    {
        // Keeps only the fraction of the cycle, in 0..1. At p = 0.25 square and sine give 1,
        // triangle 0 and saw −0.5.
        double p = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(p < 0.5 ? (4.0 * p) - 1.0 : 3.0 - (4.0 * p)),
            Waveform.Saw => (float)((2.0 * p) - 1.0),
            _ => MathF.Sin((float)(p * 2.0 * Math.PI)),
        };
    }

    private static float Envelope(int i, int count, float attackSeconds, float releaseSeconds, int sampleRate)
    {
        float attack = attackSeconds * sampleRate;
        float release = releaseSeconds * sampleRate;
        float up = attack > 0f ? Math.Clamp(i / attack, 0f, 1f) : 1f;
        float down = release > 0f ? Math.Clamp((count - 1 - i) / release, 0f, 1f) : 1f;
        // The lower ramp wins, so a clip too short for both never reaches full gain: 11 samples
        // with ramps of 10 peak at 0.5 on index 5.
        return MathF.Min(up, down);
    }
}
