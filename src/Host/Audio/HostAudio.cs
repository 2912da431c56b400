using Tolvane.Host.Backend;

namespace Tolvane.Host.Audio;

/// <summary>
/// Audio buses and sound playback: each sound plays on a bus, at its own volume times the bus's (and, for sub-buses,
/// the master bus "bus:/"). Bus changes reach playing sounds at once.
/// </summary>
public sealed class HostAudio
{
    public const string MasterBus = "bus:/";

    private readonly Dictionary<string, AudioBus> _buses = new(StringComparer.Ordinal);
    private readonly List<PlayingSound> _playing = [];
    private readonly GameHost _host;

    internal HostAudio(GameHost host)
    {
        _host = host;
        foreach (string path in (ReadOnlySpan<string>)[MasterBus, "bus:/UI", "bus:/Battle", "bus:/Music", "bus:/Dummy"])
        {
            AddBus(path);
        }
    }

    public IEnumerable<string> BusPaths => _buses.Keys;

    /// <summary>Adds a bus (no-op when it exists).</summary>
    public AudioBus AddBus(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!_buses.TryGetValue(path, out AudioBus? bus))
        {
            bus = new AudioBus(path, this);
            _buses.Add(path, bus);
        }

        return bus;
    }

    /// <exception cref="KeyNotFoundException">No bus has that path.</exception>
    public AudioBus GetBus(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _buses.TryGetValue(path, out AudioBus? bus) ? bus : throw new KeyNotFoundException($"Unknown audio bus '{path}'.");
    }

    public bool TryGetBus(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioBus? bus) =>
        _buses.TryGetValue(path, out bus);

    /// <summary>Plays <paramref name="clip"/> on <paramref name="busPath"/>; the default handle when the backend failed (logged).</summary>
    public AudioVoiceHandle Play(AudioClip clip, string busPath = MasterBus, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioBus bus = GetBus(busPath);
        float own = Math.Clamp(volume, 0f, 1f);
        try
        {
            AudioVoiceHandle voice = _host.Backend.Audio.Play(clip, own * Gain(bus), loop);
            _playing.Add(new PlayingSound(voice, bus, own));
            return voice;
        }
        catch (Exception ex)
        {
            _host.Console.LogException(ex);
            return default;
        }
    }

    internal void RefreshVolumes()
    {
        foreach (PlayingSound sound in _playing)
        {
            sound.Voice.SetVolume(sound.OwnVolume * Gain(sound.Bus));
        }
    }

    /// <summary>Changes a playing sound's own volume (before its bus gain); false when it is not one of the playing sounds.</summary>
    internal bool SetOwnVolume(AudioVoiceHandle voice, float volume)
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].Voice == voice)
            {
                float own = Math.Clamp(volume, 0f, 1f);
                _playing[i] = _playing[i] with { OwnVolume = own };
                voice.SetVolume(own * Gain(_playing[i].Bus));
                return true;
            }
        }

        return false;
    }

    internal void PruneStopped() => _playing.RemoveAll(static s => !s.Voice.IsPlaying);

    private float Gain(AudioBus bus) =>
        ReferenceEquals(bus, _buses[MasterBus]) ? bus.EffectiveVolume : bus.EffectiveVolume * _buses[MasterBus].EffectiveVolume;

    private readonly record struct PlayingSound(AudioVoiceHandle Voice, AudioBus Bus, float OwnVolume);
}
