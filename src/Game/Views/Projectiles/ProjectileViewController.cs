using System.Numerics;
using Tolvane.Game.Views.Effects;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Projectiles;

/// <summary>
/// A flying projectile. Its view is a child of the projectile's body; it starts at the shooter's spawn bone and glides
/// onto the body at the body's estimated speed, turning towards its flight when asked to.
/// </summary>
public class ProjectileViewController : ContinuousEffectController
{
    public const float MinEstimatedSpeed = 0.1f;
    public const float MaxEstimatedSpeed = 200f;
    public const float SnapEpsilon = 0.01f;
    public const float SnapEpsilon2 = SnapEpsilon * SnapEpsilon;

    // Degrees per second of turn for each world unit per second of speed.
    private const float TurnRatePerSpeed = 45f;

    private Vector3 _positionPrev;
    private double _timePrev;
    private float _speedEstimated;
    private bool _isPositionAligned;
    private bool _isDirectionAligned;

    /// <summary>Rate of the speed estimate's exponential smoothing, per second.</summary>
    public float SpeedSmoothing { get; set; } = 18f;

    public bool IsPositionAligned => _isPositionAligned;

    public bool IsDirectionAligned => _isDirectionAligned;

    public float SpeedEstimated => _speedEstimated;

    /// <param name="battleRoot">Where dying parts go.</param>
    /// <param name="accents">Camera shake of the effect.</param>
    /// <param name="scale">Scale of the scaled parts.</param>
    /// <param name="positionDiff">Offset from the body to the spawn bone; the view starts there.</param>
    /// <param name="alignDirection">Turn the view towards its flight.</param>
    /// <param name="direction">Launch direction; only the sign of x counts at the start.</param>
    public void Setup(Transform? battleRoot, ICameraTrauma? accents, float scale, Vector3 positionDiff, bool alignDirection, Vector2 direction)
    {
        Transform.LocalPosition = positionDiff;
        Setup(battleRoot, accents);
        SetScale(scale);
        _positionPrev = Transform.Position;
        _timePrev = Host.Time.Time;
        _isPositionAligned = positionDiff.LengthSquared() == 0f;
        if (alignDirection && direction.LengthSquared() > 1e-6f)
        {
            _isDirectionAligned = false;
            Transform.LocalRotation = direction.X > 0f ? 0f : direction.X < 0f ? 180f : Transform.LocalRotation;
        }
        else
        {
            _isDirectionAligned = true;
        }
    }

    internal override void Rewind()
    {
        base.Rewind();

        // As made: an effect set up without a start place (a debuff's aura) measures its first move from here.
        _positionPrev = default;
        _timePrev = 0;
        _speedEstimated = 0f;
        _isPositionAligned = false;
        _isDirectionAligned = false;
    }

    public void UpdatePosition(Vector2 position, Vector2 direction)
    {
        _ = direction;
        Transform.LocalPosition = new Vector3(position, 0f);
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (dt <= 0f || (_isPositionAligned && _isDirectionAligned))
        {
            return;
        }

        double now = Host.Time.Time;
        float elapsed = (float)Math.Max(now - _timePrev, 0.0001);
        Vector3 position = Transform.Position;
        Vector3 d = position - _positionPrev;
        float dist = d.Length();
        if (!_isPositionAligned)
        {
            float k = Math.Clamp(1f - MathF.Exp(-SpeedSmoothing * elapsed), 0f, 1f);
            _speedEstimated += ((dist / elapsed) - _speedEstimated) * k;
            _speedEstimated = Math.Clamp(_speedEstimated, MinEstimatedSpeed, MaxEstimatedSpeed);
            _positionPrev = position;
            _timePrev = now;
            Vector3 offset = Transform.LocalPosition;
            float length2 = offset.LengthSquared();
            float step = dt * _speedEstimated;
            if (length2 <= SnapEpsilon2 || MathF.Sqrt(length2) <= step)
            {
                Transform.LocalPosition = Vector3.Zero;
                _isPositionAligned = true;
                return;
            }

            float length = MathF.Sqrt(length2);
            Transform.LocalPosition = offset * ((length - step) / length);
        }

        if (dist > 0.0001f && !_isDirectionAligned)
        {
            Vector3 u = d / dist;
            if (Transform.Parent is { } parent)
            {
                u = parent.InverseTransformDirection(u);
            }

            if ((u.X * u.X) + (u.Y * u.Y) > 1e-6f)
            {
                float target = MathF.Atan2(u.Y, u.X) * (180f / MathF.PI);
                Transform.LocalRotation = MoveTowardsAngle(Transform.LocalRotation, target, dt * _speedEstimated * TurnRatePerSpeed);
            }
        }
    }

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/> degrees along the shorter arc.</summary>
    internal static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = target - current;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        return MathF.Abs(delta) <= maxDelta ? current + delta : current + (MathF.Sign(delta) * maxDelta);
    }
}
