using Raylib_cs;
using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Rl = Raylib_cs.Raylib;

namespace Tolvane.Host.Raylib;

/// <summary>
/// Plays the host's clips on the sound device. Without a device the game runs silent: voices still report playing
/// for their clip's length, and one warning says why nothing is heard. A clip's device sound is made at its first play
/// and freed once the clip is no longer referenced (its owner dropped it), so clips made anew do not pile up on the device.
/// </summary>
/// <remarks>Main thread only. Bus volumes are mixed into each voice's volume by the host.</remarks>
public sealed class RaylibAudio : IHostAudio, IDisposable
{
    /// <summary>The warning logged once when no sound device can be opened.</summary>
    public const string NoDeviceWarning = "No sound device could be opened: the game runs without sound.";

    /// <summary>Updates between two sweeps for clips that have been collected.</summary>
    public const int SweepInterval = 120;

    // Ended voices kept for reuse, at most this many.
    internal const int VoicePoolLimit = 256;

    private readonly IHostClock _clock;
    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _freeVoices = new();

    private readonly List<LoadedClip> _loadedClips = [];
    private readonly Action<string> _warn;
    private bool _isDeviceOpen;
    private bool _isStarted;
    private bool _isWarningPending;
    private int _updatesSinceSweep;

    /// <param name="clock">Times silent voices.</param>
    /// <param name="warn">Receives the missing-device warning.</param>
    public RaylibAudio(IHostClock clock, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(warn);
        _clock = clock;
        _warn = warn;
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool HasDevice => _isDeviceOpen;

    /// <summary>Number of voices still tracked (playing, or looping).</summary>
    internal int VoiceCount => _voices.Count;

    /// <summary>Ended voices waiting for reuse.</summary>
    internal int FreeVoiceCount => _freeVoices.Count;

    /// <summary>Clips with a sound on the device.</summary>
    internal int LoadedClipCount => _loadedClips.Count;

    /// <summary>
    /// Opens the default sound device. Without one the game stays silent and the warning is given at the first
    /// <see cref="Update"/>, once the host's log is fully set up.
    /// </summary>
    public void Start() => Start(OpenDevice);

    /// <summary><see cref="Start()"/> with the device opening given; it returns whether a device is open.</summary>
    internal void Start(Func<bool> openDevice)
    {
        if (_isStarted)
        {
            return;
        }

        _isStarted = true;
        _isDeviceOpen = openDevice();
        _isWarningPending = !_isDeviceOpen;
    }

    public AudioVoiceHandle Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float clamped = Clamp(volume);
        Sound? alias = null;
        if (_isDeviceOpen && clip.Samples.Length > 0)
        {
            Sound made = Rl.LoadSoundAlias(SoundFor(clip));
            NativeResources.Loaded(NativeResourceKind.SoundVoice);
            Rl.SetSoundVolume(made, clamped);
            Rl.PlaySound(made);
            alias = made;
        }

        // An ended voice is handed out again: its handles still hold the ended life, so they cannot reach this sound.
        Voice voice = _freeVoices.TryPop(out Voice? free) ? free : new Voice(this);
        voice.Begin(clip, loop, clamped, alias, _clock.RealtimeSeconds);
        _voices.Add(voice);
        return new AudioVoiceHandle(voice);
    }

    public void Update()
    {
        if (_isWarningPending)
        {
            _isWarningPending = false;
            _warn(NoDeviceWarning);
        }

        double now = _clock.RealtimeSeconds;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice voice = _voices[i];
            if (voice.IsStopped)
            {
                Retire(i);
                continue;
            }

            if (voice.Sound is { } sound)
            {
                if (!Rl.IsSoundPlaying(sound))
                {
                    if (voice.Loop)
                    {
                        Rl.PlaySound(sound);
                    }
                    else
                    {
                        voice.Finish();
                        Retire(i);
                    }
                }
            }
            else if (!voice.Loop && now - voice.StartedAt >= voice.Duration)
            {
                voice.Finish();
                Retire(i);
            }
        }

        if (++_updatesSinceSweep >= SweepInterval)
        {
            _updatesSinceSweep = 0;
            Sweep();
        }
    }

    /// <summary>Frees the device sounds of clips that have been collected; a voice holds its clip, so none plays them.</summary>
    public void Sweep()
    {
        for (int i = _loadedClips.Count - 1; i >= 0; i--)
        {
            LoadedClip loaded = _loadedClips[i];
            if (!loaded.Clip.TryGetTarget(out _))
            {
                Unload(loaded);
                _loadedClips.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (Voice voice in _voices)
        {
            voice.Finish();
        }

        _voices.Clear();
        _freeVoices.Clear();
        foreach (LoadedClip loaded in _loadedClips)
        {
            Unload(loaded);
            if (loaded.Clip.TryGetTarget(out AudioClip? clip) && ReferenceEquals(clip.BackendHandle, loaded))
            {
                clip.BackendHandle = null;
            }
        }

        _loadedClips.Clear();
        if (_isDeviceOpen)
        {
            Rl.CloseAudioDevice();
            _isDeviceOpen = false;
        }
    }

    // Drops an ended voice from the playing ones and keeps it for a later sound.
    private void Retire(int index)
    {
        Voice voice = _voices[index];
        _voices.RemoveAt(index);
        if (_freeVoices.Count < VoicePoolLimit)
        {
            _freeVoices.Push(voice);
        }
    }

    private static bool OpenDevice()
    {
        AlsaMessages.Silence();
        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady();
    }

    private static void Unload(LoadedClip loaded)
    {
        Rl.UnloadSound(loaded.Sound);
        NativeResources.Released(NativeResourceKind.Sound, loaded.Bytes);
        GC.RemoveMemoryPressure(loaded.Bytes);
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (clip.BackendHandle is LoadedClip loaded && loaded.Owner == this)
        {
            return loaded.Sound;
        }

        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };

            // The device copies and converts the samples, so the managed array need not stay pinned.
            sound = Rl.LoadSoundFromWave(wave);
        }

        // The device keeps the samples in its own format, told to the collector so dropped clips are collected.
        long bytes = Math.Max(1L, (long)sound.FrameCount * sound.Stream.Channels * Math.Max(1u, sound.Stream.SampleSize / 8));
        NativeResources.Loaded(NativeResourceKind.Sound, bytes);
        GC.AddMemoryPressure(bytes);
        var made = new LoadedClip(this, new WeakReference<AudioClip>(clip), sound, bytes);
        clip.BackendHandle = made;
        _loadedClips.Add(made);
        return sound;
    }

    /// <summary>The device sound made for a clip, kept in its backend slot.</summary>
    private sealed record LoadedClip(RaylibAudio Owner, WeakReference<AudioClip> Clip, Sound Sound, long Bytes);

    /// <summary>A voice slot, reused for one sound after another; each sound is one <see cref="Life"/>.</summary>
    private sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        private float _volume;

        public int Life { get; private set; }

        // Held while the sound plays, so the clip's device sound is not swept; let go when it ends.
        public AudioClip? Clip { get; private set; }

        public double Duration { get; private set; }

        public bool Loop { get; private set; }

        public Sound? Sound { get; private set; }

        public double StartedAt { get; private set; }

        public bool IsStopped { get; private set; } = true;

        public bool IsPlaying =>
            !IsStopped && (Loop || (Sound is { } live
                ? (bool)Rl.IsSoundPlaying(live)
                : owner._clock.RealtimeSeconds - StartedAt < Duration));

        public float Volume
        {
            get => _volume;
            set
            {
                if (IsStopped)
                {
                    return;
                }

                _volume = Clamp(value);
                if (Sound is { } live)
                {
                    Rl.SetSoundVolume(live, _volume);
                }
            }
        }

        /// <summary>Starts the voice's next life with <paramref name="clip"/>.</summary>
        public void Begin(AudioClip clip, bool loop, float volume, Sound? sound, double startedAt)
        {
            Clip = clip;
            Duration = clip.DurationSeconds;
            Loop = loop;
            _volume = volume;
            Sound = sound;
            StartedAt = startedAt;
            IsStopped = false;
        }

        public void Stop()
        {
            if (IsStopped)
            {
                return;
            }

            if (Sound is { } live)
            {
                Rl.StopSound(live);
            }

            Finish();
        }

        /// <summary>Frees the alias and ends this life; the voice reads as stopped from now on.</summary>
        public void Finish()
        {
            if (IsStopped)
            {
                return;
            }

            IsStopped = true;
            Life++;
            Clip = null;
            if (Sound is { } live)
            {
                Rl.UnloadSoundAlias(live);
                NativeResources.Released(NativeResourceKind.SoundVoice);
                Sound = null;
            }
        }
    }
}
