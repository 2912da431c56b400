using System.Numerics;
using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;

namespace Tolvane.Host.AudioEvents;

/// <summary>
/// One playable copy of a <see cref="SoundEvent"/>: start, stop (with fade-out), named parameters, and release (it
/// becomes invalid once released and stopped). Made by <see cref="AudioEventSystem.CreateInstance"/>.
/// </summary>
public sealed class SoundEventInstance
{
    private readonly AudioEventSystem _system;
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private AudioVoiceHandle _voice;
    private int _clipIndex = -1;
    private float _fadeElapsed;
    private float _volume = 1f;

    internal SoundEventInstance(AudioEventSystem system, SoundEvent soundEvent)
    {
        _system = system;
        Event = soundEvent;
    }

    public SoundEvent Event { get; private set; }

    /// <summary>Made by a one-shot: never handed out, so the system reuses it once it is done.</summary>
    internal bool IsOneShot { get; set; }

    public PlaybackState State { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>False once released and stopped.</summary>
    public bool IsValid => !(IsReleased && State == PlaybackState.Stopped);

    /// <summary>Instance volume 0..1, times the event's.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume(1f);
        }
    }

    public Vector3 Position { get; set; }

    /// <summary>The object the sound follows, or null.</summary>
    public SceneObject? AttachedTo { get; set; }

    public float GetParameter(string name) => _parameters.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Sets a named parameter; a playing instance switches to the clip the new value selects.</summary>
    public void SetParameter(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfInvalid();
        _parameters[name] = value;
        if (State == PlaybackState.Playing && string.Equals(name, Event.SelectorParameter, StringComparison.Ordinal))
        {
            AudioClip clip = Event.ClipFor(this);
            if (!ReferenceEquals(clip, Event.Clips[Math.Max(0, _clipIndex)]))
            {
                _voice.Stop();
                Play();
            }
        }
    }

    /// <summary>Starts playing (from the beginning when it already plays).</summary>
    public void Start()
    {
        StartUnreported();
        _system.OnStarted(this, SoundPlayKind.Instance);
    }

    internal void StartUnreported()
    {
        ThrowIfInvalid();
        _voice.Stop();
        Play();
    }

    public void Stop(StopMode mode = StopMode.AllowFadeOut)
    {
        if (State == PlaybackState.Stopped)
        {
            return;
        }

        if (mode == StopMode.Immediate || Event.FadeOutSeconds <= 0f)
        {
            StopNow();
            return;
        }

        if (State == PlaybackState.Playing)
        {
            State = PlaybackState.Stopping;
            _fadeElapsed = 0f;
        }
    }

    /// <summary>Frees the instance once it has stopped (at once when it is stopped).</summary>
    public void Release() => IsReleased = true;

    /// <summary>Makes a done one-shot a new, stopped instance of <paramref name="soundEvent"/>.</summary>
    internal void Reuse(SoundEvent soundEvent)
    {
        Event = soundEvent;
        _parameters.Clear();
        _voice = default;
        _clipIndex = -1;
        _fadeElapsed = 0f;
        _volume = 1f;
        State = PlaybackState.Stopped;
        IsReleased = false;
        Position = Vector3.Zero;
        AttachedTo = null;
    }

    /// <summary>Lets go of what a done one-shot refers to while it waits for reuse.</summary>
    internal void Forget()
    {
        _voice = default;
        AttachedTo = null;
    }

    internal void Update(float unscaledDeltaTime)
    {
        if (AttachedTo is { IsAlive: true } attached)
        {
            Position = attached.Transform.Position;
        }

        switch (State)
        {
            case PlaybackState.Playing when !_voice.IsPlaying:
                StopNow();
                break;
            case PlaybackState.Stopping:
                _fadeElapsed += unscaledDeltaTime;
                float t = _fadeElapsed / Event.FadeOutSeconds;
                if (t >= 1f || !_voice.IsPlaying)
                {
                    StopNow();
                }
                else
                {
                    ApplyVolume(1f - t);
                }

                break;
        }
    }

    private void Play()
    {
        AudioClip clip = Event.ClipFor(this);
        _clipIndex = IndexOf(clip);
        _voice = _system.Audio.Play(clip, Event.BusPath, Event.Volume * _volume, Event.IsLooping);
        State = _voice.IsNone ? PlaybackState.Stopped : PlaybackState.Playing;
    }

    private void StopNow()
    {
        _voice.Stop();
        _voice = default;
        State = PlaybackState.Stopped;
    }

    private void ApplyVolume(float fade)
    {
        if (!_voice.IsNone)
        {
            _system.Audio.SetOwnVolume(_voice, Event.Volume * _volume * fade);
        }
    }

    private int IndexOf(Audio.AudioClip clip)
    {
        for (int i = 0; i < Event.Clips.Count; i++)
        {
            if (ReferenceEquals(Event.Clips[i], clip))
            {
                return i;
            }
        }

        return 0;
    }

    private void ThrowIfInvalid()
    {
        if (!IsValid)
        {
            throw new InvalidOperationException($"The instance of '{Event.Path}' has been released.");
        }
    }
}
