using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Tower;

/// <summary>
/// A floor's night facade: fades in and out as a whole, flashes its additive colour when the tower is hit, and shows
/// the damage sprite of the tower's health on its first renderer.
/// </summary>
public sealed class TowerFloorViewController : Component
{
    public const string AddColorProperty = "_AddColor";

    private readonly MaterialPropertyBlock _mpb = new();
    private RendererInfo[]? _renderersAll;
    private RendererInfo[] _renderersFlash = [];
    private TweenHandle _animFlash;
    private Action<float>? _writeFlash;
    private Action? _clearFlash;
    private Tween? _animFade;
    private float _health = float.MinValue;
    private float _alpha = 1f;

    /// <summary>A damage sprite shown from its health ratio down.</summary>
    public readonly record struct DamagedInfo(float HealthCoeff, Sprite Sprite);

    /// <summary>A renderer with its starting colour.</summary>
    public readonly record struct RendererInfo(SpriteRenderer Renderer, Color ColorOrg);

    /// <summary>Damage sprites from the highest threshold down; the first reached wins.</summary>
    public IReadOnlyList<DamagedInfo> Damaged { get; set; } = [];

    public InOutTweenSettings Flash { get; set; } = new();

    public float FlashIntensityMax { get; set; } = 1f;

    public float Alpha => _alpha;

    /// <summary>Renderers whose material has the additive colour.</summary>
    public IReadOnlyList<RendererInfo> RenderersFlash
    {
        get
        {
            Collect();
            return _renderersFlash;
        }
    }

    /// <summary>Takes the tower's flash: its duration goes in, twice it goes out.</summary>
    public void Setup(Views.BaseFlashSettings flash)
    {
        ArgumentNullException.ThrowIfNull(flash);
        Flash = new InOutTweenSettings { InDuration = flash.DurationSeconds, OutDuration = flash.DurationSeconds * 2f };
    }

    /// <summary>
    /// Fades every renderer to <paramref name="alpha"/> times its starting alpha; at once without calling
    /// <paramref name="completeCallback"/> when <paramref name="duration"/> is 0 or less.
    /// </summary>
    public void Fade(float alpha, float duration, Ease ease = Ease.Unset, Action? completeCallback = null)
    {
        _animFade?.Kill();
        _animFade = null;
        if (duration <= 0f)
        {
            ApplyAlpha(alpha);
            return;
        }

        ValueTween<float> tween = Host.Tweens.Float(_alpha, alpha, duration, ApplyAlpha).SetEase(ease).SetLink(SceneObject);
        if (completeCallback is not null)
        {
            tween.OnComplete(completeCallback);
        }

        _animFade = tween;
    }

    /// <summary>Flashes the additive colour up to the maximum intensity and back.</summary>
    public void FlashOnce()
    {
        Collect();
        _animFlash.Kill();
        _writeFlash ??= WriteFlash;
        _clearFlash ??= ClearFlash;
        _animFlash = new TweenHandle(Host.Tweens.Sequence()
            .Append(Host.Tweens.Float(0f, FlashIntensityMax, Flash.InDuration, _writeFlash).SetEase(Flash.InEase).SetRecyclable())
            .Append(Host.Tweens.Float(FlashIntensityMax, 0f, Flash.OutDuration, _writeFlash).SetEase(Flash.OutEase).SetRecyclable())
            .OnComplete(_clearFlash)
            .SetLink(SceneObject)
            .SetRecyclable());
    }

    /// <summary>Shows the damage sprite of <paramref name="health"/> (0..1); a repeated value changes nothing.</summary>
    public void UpdateHealth(float health)
    {
        if (health == _health)
        {
            return;
        }

        _health = health;
        Collect();
        if (_renderersAll is not { Length: > 0 } all || Damaged.Count == 0)
        {
            return;
        }

        IReadOnlyList<DamagedInfo> damaged = Damaged;
        for (int i = 0; i < damaged.Count; i++)
        {
            DamagedInfo info = damaged[i];
            if (info.HealthCoeff <= health)
            {
                if (!ReferenceEquals(all[0].Renderer.Sprite, info.Sprite))
                {
                    all[0].Renderer.Sprite = info.Sprite;
                }

                return;
            }
        }
    }

    protected override void Start() => Collect();

    protected override void OnDestroy()
    {
        _animFlash.Kill();
        _animFade?.Kill();
        ClearFlash();
    }

    private void ApplyAlpha(float alpha)
    {
        Collect();
        _alpha = alpha;
        foreach (RendererInfo info in _renderersAll!)
        {
            info.Renderer.Color = info.ColorOrg.WithAlpha(info.ColorOrg.A * alpha);
        }
    }

    private void WriteFlash(float t)
    {
        foreach (RendererInfo info in _renderersFlash)
        {
            info.Renderer.GetPropertyBlock(_mpb);
            _mpb.SetColor(AddColorProperty, info.ColorOrg.WithAlpha(t));
            info.Renderer.SetPropertyBlock(_mpb);
        }
    }

    private void ClearFlash()
    {
        foreach (RendererInfo info in _renderersFlash)
        {
            if (info.Renderer.IsAlive)
            {
                info.Renderer.SetPropertyBlock(null);
            }
        }
    }

    private void Collect()
    {
        if (_renderersAll is not null)
        {
            return;
        }

        var renderers = new List<SpriteRenderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        _renderersAll = [.. renderers.Select(r => new RendererInfo(r, r.Color))];
        _renderersFlash = [.. renderers
            .Where(r => r.SharedMaterial.HasProperty(AddColorProperty))
            .Select(r => new RendererInfo(r, r.SharedMaterial.GetColor(AddColorProperty)))];
    }
}
