namespace Tolvane.Host.Audio;

/// <summary>A gain group of sounds, addressed by a path such as "bus:/UI". Volume is linear; 0 silences.</summary>
public sealed class AudioBus
{
    private readonly HostAudio _owner;
    private float _volume = 1f;
    private bool _isMuted;

    internal AudioBus(string path, HostAudio owner)
    {
        Path = path;
        _owner = owner;
    }

    public string Path { get; }

    public float Volume => _volume;

    public bool IsMuted => _isMuted;

    public bool IsValid => true;

    /// <summary>Sets the linear volume, clamped to 0..1; NaN is refused.</summary>
    public void SetVolume(float volume)
    {
        if (float.IsNaN(volume))
        {
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "Volume must be a number.");
        }

        _volume = Math.Clamp(volume, 0f, 1f);
        _owner.RefreshVolumes();
    }

    public void SetMute(bool muted)
    {
        _isMuted = muted;
        _owner.RefreshVolumes();
    }

    /// <summary>Volume applied to this bus's sounds.</summary>
    internal float EffectiveVolume => _isMuted ? 0f : _volume;
}
