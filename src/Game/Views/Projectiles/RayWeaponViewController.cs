using System.Numerics;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Projectiles;

/// <summary>
/// A continuous ray from a unit's bone (or a logical position) towards its aim point: stretched by its width,
/// optionally with particle lifetimes scaled to its length, and an end effect where it lands.
/// </summary>
public class RayWeaponViewController : ContinuousEffectController
{
    // Without an end position the ray aims this far along its angle.
    private const float DefaultReach = 6f;

    private Transform? _transformRay;
    private Vector3 _scaleOrg = Vector3.One;
    private UnitViewController? _parentView;
    private string? _spawnBone;
    private float _width = 1f;
    private float _distance = float.MinValue;

    /// <summary>The transform stretched by the width; its local scale is recorded as made.</summary>
    public Transform? TransformRay
    {
        get => _transformRay;
        set
        {
            _transformRay = value;
            _scaleOrg = value?.LocalScale ?? Vector3.One;
        }
    }

    /// <summary>The effect at the ray's end; none when null.</summary>
    public Transform? EndVfx { get; set; }

    public EDistanceMode DistanceMode { get; set; }

    public DistancedParticleSystemInfo? DistanceParticles { get; set; }

    public bool IsScaledByLifetime => DistanceMode == EDistanceMode.ScaleLifetime;

    public float Width => _width;

    /// <summary>The ray's length at the last update; <see cref="float.MinValue"/> before one with a length.</summary>
    public float Distance => _distance;

    public void Setup(Transform? battleRoot, ICameraTrauma? accents, UnitViewController? parentView, string? spawnBone, float width)
    {
        Setup(battleRoot, accents);
        _parentView = parentView;
        _spawnBone = spawnBone;
        if (!IsDead)
        {
            _width = width;
        }
    }

    /// <param name="position">The ray's logical start.</param>
    /// <param name="currentAngle">Degrees; 90 points the ray up.</param>
    /// <param name="endPosition">Where the ray lands, when it does.</param>
    public void UpdatePosition(Vector2 position, float currentAngle, Vector2? endPosition)
    {
        Transform.LocalRotation = currentAngle - 90f;
        if (string.IsNullOrEmpty(_spawnBone))
        {
            Transform.Position = new Vector3(position, 0f);
            if (endPosition is { } end)
            {
                _distance = Vector2.Distance(position, end);
            }
        }
        else
        {
            Vector3 start = Vector3.Zero;
            if (_parentView is { IsAlive: true } view && view.GetBoneWorldPosition(_spawnBone, out Vector3 bone))
            {
                start = bone;
            }

            Transform.Position = start;
            Vector3 aim = endPosition is { } end ? new Vector3(end, 0f) : new Vector3(position, 0f) + (DefaultReach * Transform.Up);
            Vector3 toAim = aim - start;
            Transform.Up = toAim;
            _distance = toAim.Length();
        }

        ApplyScale();
        if (EndVfx is { } endVfx)
        {
            if (endPosition is { } end)
            {
                endVfx.SceneObject.SetActive(true);
                endVfx.Position = new Vector3(end, 0f);
            }
            else
            {
                endVfx.SceneObject.SetActive(false);
            }
        }
    }

    public override void Die(float dieDelay)
    {
        StopHoldSound();
        base.Die(dieDelay);
        Host.Tweens.To(() => _width, w =>
        {
            _width = w;
            ApplyScale();
        }, 0f, HeadFadeTime).SetEase(Ease.InQuad).SetLink(SceneObject);
    }

    private void ApplyScale()
    {
        float s = GetScale(_width);
        SetScale(s);
        if (_transformRay is { } ray)
        {
            ray.LocalScale = new Vector3(s * _scaleOrg.X, _scaleOrg.Y, _scaleOrg.Z);
        }

        if (IsScaledByLifetime && DistanceParticles is { Parts.Length: > 0 } distanced && _distance > 0f)
        {
            foreach (ParticleSystem particles in distanced.Parts)
            {
                particles.StartLifetime = _distance / distanced.Distance;
            }
        }
    }
}
