using Tolvane.Host.Audio;
using Tolvane.Host.Backend;

namespace Tolvane.Host.Headless;

/// <summary>A sound "played" by the headless backend: it plays for the clip's duration of the manual clock.</summary>
public sealed class RecordedSound : IAudioVoice
{
    private readonly ManualClock _clock;
    private readonly double _startedAt;
    private bool _stopped;

    internal RecordedSound(AudioClip clip, float volume, bool loop, ManualClock clock)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        _clock = clock;
        _startedAt = clock.RealtimeSeconds;
    }

    public AudioClip Clip { get; }

    /// <summary>Always 0: a recorded sound is never reused.</summary>
    public int Life => 0;
    public bool Loop { get; }
    public float Volume { get; set; }

    public bool IsPlaying => !_stopped && (Loop || _clock.RealtimeSeconds - _startedAt < Clip.DurationSeconds);

    public void Stop() => _stopped = true;
}
