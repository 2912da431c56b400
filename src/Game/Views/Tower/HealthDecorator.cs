/*
 * Shows health through shader properties on a renderer, with a second value that trails the first,
 * and marks a priority target by enlarging the bar and pulsing a ring. Setup places the bar and
 * records the resting scales, so it belongs before the first Refresh. Refresh then drives the
 * rest: it writes the new health, replaces the trailing tween and passes the priority flag to
 * UpdatePriority, which compares it with whether the pulse is running. The tweens stay in fields
 * so that a later call or OnDestroy can stop them.
 */
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// A health bar whose lost part lags behind the health for a moment, with a pulsing ring while its owner is the
/// priority target. The bar's shader reads "_Progress", "_LagProgress" and "_LagColor".
/// </summary>
public sealed class HealthDecorator : Component
{
    public const string ProgressProperty = "_Progress";
    public const string LagProgressProperty = "_LagProgress";
    public const string LagColorProperty = "_LagColor";

    private readonly MaterialPropertyBlock _mpb = new();
    private float _currentHealth = 1f;
    /// <summary>
    /// The lag tween is marked recyclable and is held through a handle; the default value stands
    /// for no tween.
    /// </summary>
    private TweenHandle _tween;
    private readonly Action<float> _writeLag;
    private Tween? _tweenPulse;
    private Tween? _tweenScale;
    /// <summary>
    /// Resting scales recorded by Setup. Marking multiplies these and not the current scale, so
    /// marking again cannot compound the enlargement.
    /// </summary>
    private Vector3 _scaleOrg = Vector3.One;
    private Vector3 _scaleTargetOrg = Vector3.One;

    // Made with the bar, so its first lagging change in a fight allocates nothing.
    public HealthDecorator() => _writeLag = v => Write(LagProgressProperty, v);

    /// <summary>The priority-target ring, optional.</summary>
    public SpriteRenderer? Target { get; set; }

    /// <summary>The bar.</summary>
    public Renderer? Health { get; set; }

    public Color ColorLag { get; set; } = Color.FromBytes(0xFF, 0xD2, 0x4A);

    public float CurrentHealth => _currentHealth;

    /// <summary>True while the priority pulse runs.</summary>
    public bool IsMarked => _tweenPulse is { IsActive: true };

    public void Setup(HealthIndicatorInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Transform.LocalScale = data.ScaleTop;
        Transform.LocalPosition = data.Offset;
        if (GetComponent<SpriteRenderer>() is { } own)
        {
            own.Size = data.Size;
        }

        if (Health is SpriteRenderer bar)
        {
            bar.Color = data.Color;
            bar.Size = data.Size;
        }

        _scaleOrg = Transform.LocalScale;
        if (Target is not null)
        {
            _scaleTargetOrg = Target.Transform.LocalScale;
        }

        Write(LagColorProperty, ColorLag);
    }

    /// <summary>Shows <paramref name="health"/> (0..1): at once, or with the lost part lagging for 0.3 s.</summary>
    public void Refresh(float health, bool fast, bool isPriority)
    {
        // The previous lag has to stop first, or it would keep writing its own values over those
        // of this call.
        _tween.Kill();
        _tween = default;
        if (fast)
        {
            _currentHealth = health;
            Write(ProgressProperty, health);
            Write(LagProgressProperty, health);
        }
        else
        {
            Write(ProgressProperty, health);
            // The lag starts from the health of the previous call. Going from 1 to 0.6,
            // "_Progress" is 0.6 at once while "_LagProgress" runs from 1 down to 0.6, so the
            // shader has the lost 0.4 between them. _currentHealth may change only after this line
            // has read it.
            _tween = new TweenHandle(Host.Tweens.Float(_currentHealth, health, 0.3f, _writeLag).SetLink(SceneObject).SetRecyclable());
            _currentHealth = health;
        }

        UpdatePriority(isPriority);
    }

    protected override void OnDestroy()
    {
        _tween.Kill();
        _tweenPulse?.Kill();
        _tweenScale?.Kill();
    }

    private void UpdatePriority(bool isPriority)
    {
        // Refresh comes here on every health change, so a pulse already running must be left alone
        // or it would restart with each hit.
        if (isPriority == IsMarked)
        {
            return;
        }

        _tweenPulse?.Kill();
        _tweenScale?.Kill();
        if (!isPriority)
        {
            _tweenPulse = null;
            _tweenScale = null;
            if (Target is not null)
            {
                // A killed tween leaves its target at the scale it had reached, so the recorded
                // scale is put back by hand.
                Target.Transform.LocalScale = _scaleTargetOrg;
                Target.SceneObject.SetActive(false);
            }

            Transform.LocalScale = _scaleOrg;
            return;
        }

        ValueTween<Vector3> barScale = Transform.ScaleTo(_scaleOrg * 1.4f, 0.45f).SetEase(Ease.OutBack);
        if (Target is null)
        {
            _tweenScale = barScale.SetLink(SceneObject);
            return;
        }

        StartPulse(Target, barScale);
    }

    // Apart from the check above, so a frame that changes nothing makes no closure.
    private void StartPulse(SpriteRenderer target, ValueTween<Vector3> barScale)
    {
        target.SceneObject.SetActive(true);
        target.Color = target.Color.WithAlpha(0f);
        // Endless yoyo: a ring resting at scale 1 swings between 1 and 1.25, taking 0.55 s each
        // way, until it is killed.
        _tweenPulse = target.Transform.ScaleTo(_scaleTargetOrg * 1.25f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
        ValueTween<float> fade = Host.Tweens.Fade(() => target.Color, c => target.Color = c, 1f, 0.45f).SetEase(Ease.OutQuad);
        // The ring's fade joins the bar's growth in one sequence, so killing _tweenScale ends
        // both.
        _tweenScale = Host.Tweens.Sequence().Append(barScale).Join(fade).SetLink(SceneObject);
    }

    private void Write(string name, float value)
    {
        if (Health is null)
        {
            return;
        }

        // The renderer's block is read back before one value changes, so the other properties
        // written earlier are kept when it is set again.
        Health.GetPropertyBlock(_mpb);
        _mpb.SetFloat(name, value);
        Health.SetPropertyBlock(_mpb);
    }

    private void Write(string name, Color value)
    {
        if (Health is null)
        {
            return;
        }

        Health.GetPropertyBlock(_mpb);
        _mpb.SetColor(name, value);
        Health.SetPropertyBlock(_mpb);
    }
}
