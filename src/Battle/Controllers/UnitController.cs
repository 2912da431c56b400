using System.Numerics;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Controllers;

/// <summary>
/// The physics body of a unit: one dynamic body with one box collider, whose origin is the unit's bottom centre.
/// Systems switch its state, facing, speed and target point; once per fixed step it turns them into velocities and
/// impulses. It keeps the collider touching each of its sides (the movement systems' obstacle probes) and the view's
/// depth in step with its height.
/// </summary>
/// <remarks>
/// A template (a controller made with the public constructor and the authored values) has no body; the scene clones
/// it with <see cref="Instantiate"/>. Main thread only.
/// </remarks>
public sealed partial class UnitController : BaseWorldController, IUnitBody, IPhysicsContactListener
{
    public const float BaseTowerUnitZOffset = 2;
    public const float YZDepthScale = 5;
    public const float UnitRandomZJitterRange = 0.02f;
    public const float DeathMinY = -12;

    /// <summary>Seconds of scaled time a dead body lies before its object is destroyed.</summary>
    public const float DeadDestroyDelay = 3;

    /// <summary>Contacts seen by one recount of the contact slots.</summary>
    public const int ContactBufferSize = 128;

    private const float SideNormalThreshold = 0.95f;
    private const float MoveThreshold = 0.1f;
    private const float DepthEpsilon = 0.000001f;

    private readonly PhysicsBody? _rigidbody;
    private readonly PhysicsCollider? _collider;
    private readonly ITransform? _viewRoot;
    private UnitBodies? _bodies;
    private PhysicsCollider? _colliderLeft;
    private PhysicsCollider? _colliderRight;
    private PhysicsCollider? _colliderUp;
    private PhysicsCollider? _colliderDown;
    private bool _isCollidersNeedRecalc;
    private PositionComponent.EDirection _direction;
    private float _directionFactor = 1;
    private float _moveSpeed;
    private EClass _class;
    private float _zOffset;
    private float _yPrev = float.MinValue;
    private bool _needJump;
    private bool _isAntiAir;
    private bool _isStun;
    private float _jumpStartTime = float.MinValue;
    private Vector2 _targetPos;
    private BattleData? _data;
    private IDisposable? _animDeath;
    private readonly TransformSync? _sync;

    /// <summary>A template, or a controller without a body (its state changes only).</summary>
    public UnitController(ITransform transform, ITransform? viewRoot = null)
        : base(transform)
    {
        _viewRoot = viewRoot;
    }

    private UnitController(UnitController template, PhysicsBody body, PhysicsCollider collider, ITransform transform, ITransform? viewRoot)
        : base(transform)
    {
        _rigidbody = body;
        _collider = collider;
        _viewRoot = viewRoot;
        MoveAcceleration = template.MoveAcceleration;
        JumpPower = template.JumpPower;
        JumpForceXMoveDuration = template.JumpForceXMoveDuration;
        DefaultGravityScale = template.DefaultGravityScale;
        AntiAirGravityScale = template.AntiAirGravityScale;
        AllyRoadUnitExcludeLayers = template.AllyRoadUnitExcludeLayers;
        DeadParamsTable = template.DeadParamsTable;
        DeadJumpPower = template.DeadJumpPower;
        DeadGravityScale = template.DeadGravityScale;
        JumpMinTime = template.JumpMinTime;
        JumpRandomTime = template.JumpRandomTime;
        EdgeRadius = template.EdgeRadius;
        Mass = template.Mass;
        Friction = template.Friction;
        _sync = new TransformSync(transform, body.Position);
    }

    public enum EState
    {
        Idle = 0,
        Run = 1,
        Dead = 2,
    }

    /// <summary>Velocity step per fixed step of a soft move, and the damping fraction per fixed step when idle.</summary>
    public float MoveAcceleration { get; init; }

    /// <summary>Upward impulse of a jump.</summary>
    public float JumpPower { get; init; }

    /// <summary>Seconds after a jump during which horizontal driving goes on in the air.</summary>
    public float JumpForceXMoveDuration { get; init; } = 0.5f;

    /// <summary>Gravity scale of road units.</summary>
    public float DefaultGravityScale { get; init; } = 1;

    /// <summary>Gravity scale of a flyer pulled down by anti-air.</summary>
    public float AntiAirGravityScale { get; init; } = 6;

    /// <summary>Layers a road hero does not collide with.</summary>
    public int AllyRoadUnitExcludeLayers { get; init; }

    /// <summary>Death throw by hit angle; the first row whose range holds the angle applies.</summary>
    public IReadOnlyList<DeadParams> DeadParamsTable { get; init; } = [];

    /// <summary>Range (min, max) of the death impulse.</summary>
    public Vector2 DeadJumpPower { get; init; }

    /// <summary>Gravity scale while dead.</summary>
    public float DeadGravityScale { get; init; } = 2;

    public float JumpMinTime { get; init; } = 0.2f;

    public float JumpRandomTime { get; init; } = 0.2f;

    /// <summary>Rounding of the box's corners; the box keeps the unit's outer size.</summary>
    public float EdgeRadius { get; init; }

    /// <summary>Mass of the body.</summary>
    public float Mass { get; init; } = 1;

    /// <summary>Sliding friction of the box; bodies are driven by velocity, so none by default.</summary>
    public float Friction { get; init; }

    /// <summary>The scene object's name.</summary>
    public string Name { get; private set; } = "Unit";

    public EState CurrentState { get; private set; }

    /// <summary>Squared speed measured at the last fixed step.</summary>
    public float CurrentSpeedSqr { get; private set; }

    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    public EClass Class => _class;

    /// <summary>The child that carries the view; its position is the view's local offset (depth in z).</summary>
    public ITransform? ViewRoot => _viewRoot;

    public PhysicsCollider? Collider => _collider;

    public PhysicsBody? Rigidbody => _rigidbody;

    /// <summary>World position of the object.</summary>
    public Vector3 Position => Transform.Position;

    public bool IsRunning => CurrentState == EState.Run;

    public bool IsStunned => _isStun;

    public bool IsAntiAir => _isAntiAir;

    public float MoveSpeed => _moveSpeed;

    public Vector2 TargetPos => _targetPos;

    public PositionComponent.EDirection Direction
    {
        get => _direction;
        set => UpdateDirection(value);
    }

    /// <summary>
    /// Clones this template into <paramref name="world"/>: a dynamic body at the transform's position, rotation
    /// frozen, with one box collider, linked back to the clone. For the scene's template instantiation.
    /// </summary>
    public UnitController Instantiate(PhysicsWorld world, ITransform transform, ITransform? viewRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 p = transform.Position;
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(p.X, p.Y));
        body.Mass = Mass;
        PhysicsCollider collider = body.AddBox(Vector2.One, new Vector2(0, 0.5f));
        collider.Friction = Friction;
        body.Constraints = BodyConstraints.FreezeRotation;
        var clone = new UnitController(this, body, collider, transform, viewRoot);
        body.Tag = clone;
        body.ContactListener = clone;
        body.TransformSync = clone._sync;
        return clone;
    }

    /// <summary>Joins the battle's bodies: from now on the battle steps this body and it may schedule and destroy.</summary>
    public void Bind(UnitBodies bodies)
    {
        ArgumentNullException.ThrowIfNull(bodies);
        _bodies = bodies;
        if (!IsDestroyed)
        {
            bodies.Add(this);
        }
    }

    public void Setup(int eId, Vector2 size, float moveSpeed, int layer, float depthOffset, BattleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Eid = eId;
        _data = data;
        SetSize(size);
        _moveSpeed = moveSpeed;
        SetupLayer(layer, depthOffset);
        Name = "Unit_" + eId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetupEnemy(int eId, Vector2 size, float moveSpeed, bool isFlying, int layer, float depthOffset, BattleData data)
    {
        _class = isFlying ? EClass.EnemyFlying : EClass.EnemyRoad;
        Setup(eId, size, moveSpeed, layer, depthOffset, data);
        if (_rigidbody is not null)
        {
            _rigidbody.GravityScale = isFlying ? 0 : DefaultGravityScale;
        }
    }

    /// <summary>A road hero: it does not collide with <see cref="AllyRoadUnitExcludeLayers"/>.</summary>
    public void SetupAlly(int eId, Vector2 size, float moveSpeed, int layer, float depthOffset, BattleData data)
    {
        _class = EClass.AllyRoad;
        if (_rigidbody is not null && _collider is not null)
        {
            _collider.ExcludedLayers = AllyRoadUnitExcludeLayers;
            _rigidbody.ExcludedLayers = AllyRoadUnitExcludeLayers;
            _rigidbody.GravityScale = DefaultGravityScale;
        }

        Setup(eId, size, moveSpeed, layer, depthOffset, data);
    }

    /// <summary>A hero on the tower: it never moves vertically.</summary>
    public void SetupTowerUnit(int eId, Vector2 size, float moveSpeed, int layer, float depthOffset, BattleData data)
    {
        _class = EClass.AllyTowerRange;
        Setup(eId, size, moveSpeed, layer, depthOffset, data);
        SetConstraints(BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation);
    }

    /// <summary>The box takes the unit's size with its origin at the bottom centre.</summary>
    public void SetSize(Vector2 size)
    {
        if (_collider is null)
        {
            return;
        }

        float edge = EdgeRadius;
        var inner = new Vector2(MathF.Max(size.X - (2 * edge), 0), MathF.Max(size.Y - (2 * edge), 0));
        _collider.SetBox(inner, new Vector2(0, size.Y / 2), edge);
    }

    /// <summary>Puts the body on <paramref name="layer"/>; the view's depth offset is the battle line, jittered except on the tower.</summary>
    public void SetupLayer(int layer, float depthOffset)
    {
        if (_rigidbody is not null)
        {
            _rigidbody.Layer = layer;
        }

        _zOffset = depthOffset;
        if (_class != EClass.AllyTowerRange && _bodies is not null)
        {
            _zOffset += _bodies.EngineRandom.Range(-UnitRandomZJitterRange, UnitRandomZJitterRange);
        }

        _yPrev = float.MinValue;
    }

    public void SetupTargetPos(Vector2 point) => _targetPos = point;

    public void SetSpeed(float speed) => _moveSpeed = speed;

    public void UpdateDirection(PositionComponent.EDirection direction)
    {
        if (direction != _direction)
        {
            _direction = direction;
            _directionFactor = direction == PositionComponent.EDirection.Left ? -1 : 1;
        }
    }

    /// <summary>Moves the object and its body to <paramref name="position"/> at once.</summary>
    public void Teleport(Vector2 position)
    {
        Transform.Position = new Vector3(position.X, position.Y, 0);
        _sync?.MarkInStep(position);
        _rigidbody?.Teleport(position);
    }

    public void SetRun()
    {
        if (CurrentState == EState.Run)
        {
            return;
        }

        if (_class == EClass.AllyTowerRange)
        {
            SetConstraints(BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation);
        }
        else if (_class == EClass.AllyRoad)
        {
            SetConstraints(BodyConstraints.FreezeRotation);
        }

        CurrentState = EState.Run;
    }

    public void SetIdle()
    {
        if (_class == EClass.AllyTowerRange)
        {
            SetConstraints(BodyConstraints.FreezeAll);
        }
        else if (_class == EClass.AllyRoad)
        {
            SetConstraints(BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation);
        }

        CurrentState = EState.Idle;
    }

    /// <summary>Asks for one jump at the next fixed step (road classes in <see cref="EState.Run"/> only).</summary>
    public void SetJump() => _needJump = true;

    /// <summary>While stunned the body only falls or keeps its momentum; the velocity is zeroed either way.</summary>
    public void SetStun(bool enabled)
    {
        _isStun = enabled;
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector2.Zero;
        }

        CheckConstraints();
    }

    /// <summary>Enemies: x frozen while stunned or pulled down by anti-air, else only rotation.</summary>
    public void CheckConstraints()
    {
        if (_class is not (EClass.EnemyRoad or EClass.EnemyFlying))
        {
            return;
        }

        SetConstraints(_isStun || _isAntiAir
            ? BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation
            : BodyConstraints.FreezeRotation);
    }

    /// <summary>On: a flyer falls with <see cref="AntiAirGravityScale"/> and counts as a road unit too. Off: it flies again.</summary>
    public void EnableAntiAir(bool enabled)
    {
        if (enabled)
        {
            if (_rigidbody is not null)
            {
                _rigidbody.GravityScale = AntiAirGravityScale;
                _rigidbody.Velocity = Vector2.Zero;
            }

            _class = EClass.EnemyFlying | EClass.Road;
        }
        else
        {
            if (_rigidbody is not null)
            {
                _rigidbody.GravityScale = 0;
            }

            _class = EClass.EnemyFlying;
        }

        _isAntiAir = enabled;
        CheckConstraints();
    }

    public void DisablePhysic() => TogglePhysic(false);

    public void EnablePhysic() => TogglePhysic(true);

    public void TogglePhysic(bool simulated)
    {
        if (_rigidbody is { IsDestroyed: false })
        {
            _rigidbody.IsSimulated = simulated;
        }
    }

    private void SetConstraints(BodyConstraints constraints)
    {
        if (_rigidbody is { IsDestroyed: false } && _rigidbody.Constraints != constraints)
        {
            _rigidbody.Constraints = constraints;
        }
    }
}
