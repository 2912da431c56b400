using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Projectiles;

/// <summary>The thin aiming line of the priority target selection: it fades in, follows its two points and fades out.</summary>
public class TargetingRayViewController : Component
{
    private LineRenderer? _line;
    private Tween? _anim;

    /// <summary>The entity the selection keeps in this ray.</summary>
    public int TickTm { get; set; }

    public bool IsDying { get; private set; }

    public Vector3 EndPosition => Line.PositionCount > 1 ? Line.GetPosition(1) : Vector3.Zero;

    public float WidthMultiplier
    {
        get => Line.WidthMultiplier;
        set => Line.WidthMultiplier = value;
    }

    /// <exception cref="InvalidOperationException">The ray's object has no line renderer.</exception>
    private LineRenderer Line => _line ??= GetComponent<LineRenderer>() ?? throw new InvalidOperationException("A targeting ray needs a line renderer on its own object.");

    public void UpdatePosition(Vector2 posStart, Vector2 posEnd, bool isFocused)
    {
        _ = isFocused;
        LineRenderer line = Line;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(posStart, 0f));
        line.SetPosition(1, new Vector3(posEnd, 0f));
    }

    /// <summary>Back to full width from the width reached, over the part of <paramref name="durationFade"/> still to go.</summary>
    public void Resurrect(float durationFade)
    {
        _anim?.Kill();
        IsDying = false;
        float m = WidthMultiplier;
        _anim = Host.Tweens.Float(m, 1f, durationFade * (1f - Math.Clamp(m, 0f, 1f)), w => WidthMultiplier = w).SetEase(Ease.OutQuart).SetLink(SceneObject);
    }

    /// <summary>Narrows from full width to nothing over <paramref name="durationFade"/> seconds, then destroys the ray.</summary>
    public void Die(float durationFade)
    {
        _anim?.Kill();
        IsDying = true;
        _anim = Host.Tweens.Float(1f, 0f, durationFade, w => WidthMultiplier = w).SetEase(Ease.InQuart).OnComplete(Destroy).SetLink(SceneObject);
    }

    public void Destroy() => SceneObject.Destroy(SceneObject);

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void OnDestroy() => _anim?.Kill();
}
