using Tolvane.Game.Ui;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Effects;

/// <summary>
/// Root of a battle effect: set up under the battle root, ended by <see cref="Die"/>, paused by <see cref="Freeze"/>.
/// Main thread only.
/// </summary>
public abstract class EffectsViewControllerBase : Component
{
    private Transform? _transform;

    /// <summary>Maps the size of what the effect shows (world units) to its scale; null or empty keeps the size.</summary>
    public AnimationCurve? ReferenceSize { get; set; }

    /// <summary>Played, attached to the effect, at <see cref="Setup"/>.</summary>
    public SoundEvent? SoundEvtStart { get; set; }

    public bool IsDead { get; protected set; }

    /// <summary>Where dying parts go; null before <see cref="Setup"/>.</summary>
    public Transform? BattleRoot { get; private set; }

    public ICameraTrauma? Accents { get; private set; }

    /// <summary>The effect's own transform, taken when it is created.</summary>
    protected Transform OwnTransform => _transform ??= Transform;

    public virtual void Setup(Transform? battleRoot, ICameraTrauma? accents)
    {
        BattleRoot = battleRoot;
        Accents = accents;
        SfxSounds.PlayOneShotAttached(SoundEvtStart, SceneObject);
    }

    public abstract void Die(float dieDelay);

    public abstract void Freeze(bool freeze);

    /// <summary>The scale for something <paramref name="size"/> world units big.</summary>
    public float GetScale(float size) => ReferenceSize is { Length: > 0 } curve ? curve.Evaluate(size) : size;

    protected override void Awake() => _transform = Transform;
}
