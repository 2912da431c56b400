namespace Tolvane.Host.Audio;

/// <summary>
/// Mono 32-bit float PCM owned by the host (tones and noise are generated into it). Backends upload it on first play
/// and may keep their sound object in <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples in −1..1.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public double DurationSeconds => (double)Samples.Length / SampleRate;

    /// <summary>Backend-private data; the host never reads it.</summary>
    public object? BackendHandle { get; set; }
}
