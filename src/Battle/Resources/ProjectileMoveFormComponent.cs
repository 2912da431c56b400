using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>
/// The flight of a projectile: its speed mode and how it is launched (straight at the target, or on a ballistic arc
/// of a given apex height that leads a moving target).
/// </summary>
/// <remarks>Gravity is the physics world's; a battle without physics has none, so its ballistic launches aim straight.</remarks>
public class ProjectileMoveFormComponent : EntityFormComponent
{
    private const float Epsilon = 0.000001f;
    private const float StraightEpsilon = 0.00001f;
    private const float LeadConvergence = 0.0001f;

    [SerializeField]
    private EMovementMode _mode;

    [SerializeField]
    private float _speed;

    [SerializeField]
    private FloatCurve? _distance2Speed;

    [SerializeField]
    private FloatCurve? _time2Speed;

    [SerializeField]
    private float _arcHeight;

    public EMovementMode Mode
    {
        get => _mode;
        init => _mode = value;
    }

    public float SpeedConstant
    {
        get => _speed;
        init => _speed = value;
    }

    /// <summary>Speed over the distance flown; a missing curve gives speed 0.</summary>
    public FloatCurve? SpeedByDistance
    {
        get => _distance2Speed;
        init => _distance2Speed = value;
    }

    /// <summary>Speed over the seconds since launch; a missing curve gives speed 0.</summary>
    public FloatCurve? SpeedByTime
    {
        get => _time2Speed;
        init => _time2Speed = value;
    }

    /// <summary>Apex height of a ballistic launch, as a share of the horizontal distance (clamped to [0, 1]).</summary>
    public float ArcHeight
    {
        get => _arcHeight;
        init => _arcHeight = value;
    }

    public bool IsConstant => _mode == EMovementMode.Constant;

    public bool IsAcceleratedByDistance => _mode == EMovementMode.SpeedByDistance;

    public bool IsAcceleratedByTime => _mode == EMovementMode.SpeedByTime;

    public bool IsBallistic => _mode == EMovementMode.Ballistic;

    /// <summary>
    /// The launch direction and initial speed: the ballistic solve for <see cref="EMovementMode.Ballistic"/> when it
    /// succeeds, otherwise the unit vector from <paramref name="start"/> to <paramref name="target"/> (zero when they
    /// coincide) at <see cref="GetSpeed"/>(0).
    /// </summary>
    /// <remarks><paramref name="gravity"/> is the physics world's gravity.</remarks>
    public (Vector2 Direction, float Speed) CalculateDirection(Vector2 start, Vector2 velocityShooter, Vector2 target, Vector2 velocityTarget, Vector2 gravity)
    {
        if (IsBallistic
            && CalculateBallisticDirectionByArcHeight(start, velocityShooter, target, velocityTarget, _arcHeight, gravity, out Vector2 worldDirection, out float worldSpeed))
        {
            return (worldDirection, worldSpeed);
        }

        Vector2 delta = target - start;
        float length = delta.Length();
        return (length > StraightEpsilon ? delta / length : Vector2.Zero, GetSpeed(0));
    }

    /// <summary>
    /// Solves a launch that rises to an apex <paramref name="archHeight"/> × max(|dx|, 1) (or × <paramref name="maxExtraApex"/>
    /// when positive) above the higher of the two points and lands on the target's predicted position, refining the
    /// flight time for the target's vertical speed up to <paramref name="iterations"/> times. Gravity pulls along −y
    /// with the magnitude of <paramref name="gravity"/>'s y.
    /// </summary>
    /// <returns>False, with a zero direction and speed, when there is no gravity, the flight time or speed degenerates,
    /// or the target would rise above the apex.</returns>
    public static bool CalculateBallisticDirectionByArcHeight(
        Vector2 start,
        Vector2 velocityShooter,
        Vector2 target,
        Vector2 velocityTarget,
        float archHeight,
        Vector2 gravity,
        out Vector2 worldDirection,
        out float worldSpeed,
        float maxExtraApex = 0,
        int iterations = 6)
    {
        worldDirection = Vector2.Zero;
        worldSpeed = 0;
        float g = MathF.Abs(gravity.Y);
        if (g <= Epsilon)
        {
            return false;
        }

        archHeight = Math.Clamp(archHeight, 0, 1);
        float dx = target.X - start.X;
        float baseY = MathF.Max(start.Y, target.Y);
        float extra = maxExtraApex > 0 ? maxExtraApex : MathF.Max(MathF.Abs(dx), 1);
        float apexY = baseY + (archHeight * extra);
        if (apexY - start.Y < 0)
        {
            return false;
        }

        float vy = MathF.Sqrt(2 * g * (apexY - start.Y));
        float tUp = vy / g;
        float tDown = MathF.Sqrt(MathF.Max(0, 2 * (apexY - target.Y) / g));
        float flightTime = tUp + tDown;
        if (flightTime <= Epsilon)
        {
            return false;
        }

        for (int pass = 0; pass < iterations; pass++)
        {
            float drop = apexY - (target.Y + (velocityTarget.Y * flightTime));
            if (drop < 0)
            {
                return false;
            }

            float next = tUp + MathF.Sqrt(2 * drop / g);
            if (MathF.Abs(next - flightTime) < LeadConvergence)
            {
                flightTime = next;
                break;
            }

            if (next <= Epsilon)
            {
                return false;
            }

            flightTime = next;
        }

        float vx = velocityShooter.X + ((dx + ((velocityTarget.X - velocityShooter.X) * flightTime)) / flightTime);
        float speed = MathF.Sqrt((vx * vx) + (vy * vy));
        if (speed <= Epsilon)
        {
            return false;
        }

        worldDirection = new Vector2(vx, vy) / speed;
        worldSpeed = speed;
        return true;
    }

    /// <summary>The mode's speed at <paramref name="value"/> (a distance or a time; ignored by the constant modes).</summary>
    public float GetSpeed(float value) => _mode switch
    {
        EMovementMode.Constant or EMovementMode.Ballistic => _speed,
        EMovementMode.SpeedByDistance => _distance2Speed?.Evaluate(value) ?? 0,
        EMovementMode.SpeedByTime => _time2Speed?.Evaluate(value) ?? 0,
        _ => 0,
    };

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref ProjectileMoveComponent move = ref world.AddComponent<ProjectileMoveComponent>(eId);
        move.SpeedFactor = 1;
        move.Data = this;
        move.TimeStart = world.Time;
    }
}
