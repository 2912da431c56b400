namespace Tolvane.Host.Backend;

/// <summary>
/// A held reference to one life of a voice: once its sound ended and the backend handed the voice out for another,
/// the handle reads as stopped and its stop and volume do nothing, so it never reaches the next sound.
/// </summary>
public readonly struct AudioVoiceHandle : IEquatable<AudioVoiceHandle>
{
    private readonly IAudioVoice? _voice;
    private readonly int _life;

    public AudioVoiceHandle(IAudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        _voice = voice;
        _life = voice.Life;
    }

    /// <summary>The default handle: no voice (nothing was played).</summary>
    public bool IsNone => _voice is null;

    /// <summary>The voice of this life, or null once that life ended (or for the default handle).</summary>
    public IAudioVoice? Voice => _voice is { } voice && voice.Life == _life ? voice : null;

    public bool IsPlaying => Voice is { IsPlaying: true };

    /// <summary>The voice's volume while this life lasts, else 0.</summary>
    public float Volume => Voice?.Volume ?? 0f;

    public static bool operator ==(AudioVoiceHandle left, AudioVoiceHandle right) => left.Equals(right);

    public static bool operator !=(AudioVoiceHandle left, AudioVoiceHandle right) => !left.Equals(right);

    /// <summary>Sets the volume of this life's voice; does nothing once that life ended.</summary>
    public void SetVolume(float volume)
    {
        if (Voice is { } voice)
        {
            voice.Volume = volume;
        }
    }

    /// <summary>Stops this life's sound; does nothing once that life ended.</summary>
    public void Stop() => Voice?.Stop();

    public bool Equals(AudioVoiceHandle other) => ReferenceEquals(_voice, other._voice) && _life == other._life;

    public override bool Equals(object? obj) => obj is AudioVoiceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_voice, _life);
}
