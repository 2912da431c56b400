namespace Tolvane.Host.Tweening;

/// <summary>
/// A held reference to one life of a tween: once the tween died and its object was pooled and handed out again, the
/// handle reads as dead and its kill does nothing, so a recyclable tween can be kept without reaching its next life.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    public TweenHandle(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween of this life, or null once that life ended in the pool (or for the default handle).</summary>
    public Tween? Tween => _tween is { } tween && tween.Version == _version ? tween : null;

    /// <summary>The tween of this life is not killed.</summary>
    public bool IsActive => Tween is { IsActive: true };

    /// <summary>Kills the tween of this life, if it still lives; see <see cref="Tweening.Tween.Kill"/>.</summary>
    public void Kill(bool complete = false) => Tween?.Kill(complete);
}
