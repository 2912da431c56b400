using Tolvane.Host.Audio;

namespace Tolvane.Host.AudioEvents;

/// <summary>
/// A named sound: one or more generated clips played on a bus. With <see cref="SelectorParameter"/> set, that
/// parameter's value (rounded, clamped to the clips) picks the clip, so "Night" 0/1 switches the music.
/// </summary>
public sealed class SoundEvent
{
    private readonly AudioClip[] _clips;

    public SoundEvent(string path, string busPath, params AudioClip[] clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(busPath);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException("A sound event needs at least one clip.", nameof(clips));
        }

        Path = path;
        BusPath = busPath;
        _clips = clips;
    }

    public string Path { get; }

    public string BusPath { get; }

    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>0..1, before the bus volume.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Held sounds (rays, chains, music) loop until stopped.</summary>
    public bool IsLooping { get; init; }

    public float FadeOutSeconds { get; init; } = 0.25f;

    public string? SelectorParameter { get; init; }

    /// <summary>The clip for the parameter values of <paramref name="instance"/> (the first without a selector).</summary>
    internal AudioClip ClipFor(SoundEventInstance? instance)
    {
        if (SelectorParameter is null || instance is null)
        {
            return _clips[0];
        }

        int index = (int)MathF.Round(instance.GetParameter(SelectorParameter));
        return _clips[Math.Clamp(index, 0, _clips.Length - 1)];
    }

    public override string ToString() => Path;
}
