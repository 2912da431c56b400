using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Controllers;

public sealed partial class UnitController
{
    /// <summary>
    /// One fixed step, before the physics step: measures the speed, then (unless dead, stunned or pulled down by
    /// anti-air) drives the body by its state, class and facing.
    /// </summary>
    /// <param name="fixedTime">The fixed-step clock, in scaled seconds.</param>
    /// <param name="fixedDeltaTime">The length of this fixed step.</param>
    public void FixedStep(float fixedTime, float fixedDeltaTime)
    {
        if (CurrentState == EState.Dead || _rigidbody is not { IsDestroyed: false, IsSimulated: true } body)
        {
            return;
        }

        Vector2 v = body.Velocity;
        CurrentSpeedSqr = v.LengthSquared();
        if (_isAntiAir || _isStun)
        {
            return;
        }

        if (CurrentState == EState.Run)
        {
            if (_class == EClass.AllyTowerRange)
            {
                body.Velocity = Horizontal(v);
            }
            else if ((_class & EClass.Road) == 0)
            {
                if (_class == EClass.EnemyFlying)
                {
                    Vector2 p = body.Position;
                    Vector2 toTarget = _targetPos - p;
                    float length = toTarget.Length();
                    body.Velocity = length > 0 ? toTarget / length * _moveSpeed : Vector2.Zero;
                }
            }
            else
            {
                DriveOnRoad(body, v, fixedTime);
            }
        }
        else if (CurrentState == EState.Idle)
        {
            if (_class == EClass.AllyTowerRange || IsStands())
            {
                if (MathF.Abs(v.X) > MoveThreshold)
                {
                    v.X -= v.X * MoveAcceleration;
                    body.Velocity = v;
                }
            }
            else if (_class == EClass.EnemyFlying)
            {
                body.Velocity = v * Math.Clamp(fixedDeltaTime, 0, 1);
            }
        }
    }

    /// <summary>Once per frame: the view's depth follows the height; a dead body below <see cref="DeathMinY"/> is destroyed.</summary>
    public void FrameStep()
    {
        if (IsDestroyed)
        {
            return;
        }

        float height = Transform.Position.Y;
        if (MathF.Abs(height - _yPrev) > DepthEpsilon)
        {
            _yPrev = height;
            if (_viewRoot is not null)
            {
                float z = _class == EClass.AllyTowerRange
                    ? (_zOffset / 10) + BaseTowerUnitZOffset
                    : (height / YZDepthScale) - _zOffset;
                _viewRoot.Position = new Vector3(0, 0, z);
            }
        }

        if (CurrentState == EState.Dead && height < DeathMinY)
        {
            DestroyObject();
        }
    }

    /// <summary>Something touches the side the body faces.</summary>
    public bool IsObstacleAhead()
    {
        RecalcIfNeeded();
        return (_direction == PositionComponent.EDirection.Left ? _colliderLeft : _colliderRight) is not null;
    }

    public bool IsObstacleBehind()
    {
        RecalcIfNeeded();
        return (_direction == PositionComponent.EDirection.Left ? _colliderRight : _colliderLeft) is not null;
    }

    public bool IsObstacleAbove()
    {
        RecalcIfNeeded();
        return _colliderUp is not null;
    }

    /// <summary>Something is under the body.</summary>
    public bool IsStands()
    {
        RecalcIfNeeded();
        return _colliderDown is not null;
    }

    /// <summary>The body stands on one of the battle data's ground layers.</summary>
    public bool IsStandsOnGround()
    {
        RecalcIfNeeded();
        return _colliderDown is { } down && _data is not null && (_data.GroundLayersMask & (1 << down.Layer)) != 0;
    }

    /// <summary>The body stands on another unit's body that is running.</summary>
    public bool IsUnitBelowRunning()
    {
        RecalcIfNeeded();
        return _colliderDown is { } down && down.TryGetTag(out UnitController? below) && below != this
            && below.CurrentState == EState.Run;
    }

    /// <summary>All four sides are touched, as of the last contact events (no recount).</summary>
    public bool IsSurrounded() => AllSidesTaken;

    void IPhysicsContactListener.OnCollisionEnter(in PhysicsContact contact) => Apply(in contact);

    void IPhysicsContactListener.OnCollisionExit(in PhysicsContact contact)
    {
        PhysicsCollider other = contact.Other;
        if (_colliderLeft == other)
        {
            _colliderLeft = null;
        }

        if (_colliderRight == other)
        {
            _colliderRight = null;
        }

        if (_colliderUp == other)
        {
            _colliderUp = null;
        }

        if (_colliderDown == other)
        {
            _colliderDown = null;
        }

        _isCollidersNeedRecalc = true;
    }

    /// <summary>Clears the flag and applies every current contact of the body (up to <see cref="ContactBufferSize"/>).</summary>
    internal void RecalcAllColliders()
    {
        _isCollidersNeedRecalc = false;
        if (_rigidbody is not { IsDestroyed: false } body || AllSidesTaken)
        {
            return;
        }

        // Contacts fill only empty slots, so once all four are taken the rest would change nothing.
        int seen = 0;
        foreach (ContactNormal contact in body.ContactNormals)
        {
            Apply(contact.Normal, contact.Other);
            if (++seen == ContactBufferSize || AllSidesTaken)
            {
                break;
            }
        }
    }

    private bool AllSidesTaken =>
        _colliderLeft is not null && _colliderRight is not null && _colliderUp is not null && _colliderDown is not null;

    private void DriveOnRoad(PhysicsBody body, Vector2 v, float fixedTime)
    {
        if (_needJump)
        {
            _needJump = false;
            body.AddImpulse(new Vector2(0, JumpPower));
            v = body.Velocity;
            _jumpStartTime = fixedTime + JumpForceXMoveDuration;
        }

        if (fixedTime >= _jumpStartTime && !IsStands())
        {
            return;
        }

        switch (_direction)
        {
            case PositionComponent.EDirection.Right:
                body.Velocity = Horizontal(v);
                break;
            case PositionComponent.EDirection.Left:
                if (v.X > MoveThreshold)
                {
                    body.Velocity = SoftMove(v);
                }
                else
                {
                    body.Velocity = Horizontal(v with { X = 0 });
                }

                break;
        }
    }

    // Soft move when pushed against the facing or blocked ahead; otherwise the full speed at once.
    private Vector2 Horizontal(Vector2 v) =>
        v.X < -MoveThreshold || IsObstacleAhead() ? SoftMove(v) : v with { X = _moveSpeed * _directionFactor };

    private Vector2 SoftMove(Vector2 v)
    {
        bool belowSpeed = _directionFactor > 0 ? v.X < _moveSpeed : v.X > -_moveSpeed;
        if (belowSpeed)
        {
            v.X += MoveAcceleration * _directionFactor;
        }

        return v;
    }

    private void RecalcIfNeeded()
    {
        if (_isCollidersNeedRecalc)
        {
            RecalcAllColliders();
        }
    }

    // The normal points from the touching collider towards this body; a filled slot is kept.
    private void Apply(in PhysicsContact contact) => Apply(contact.Normal, contact.Other);

    private void Apply(Vector2 n, PhysicsCollider other)
    {
        if (n.X < -SideNormalThreshold)
        {
            _colliderRight ??= other;
        }

        if (n.X > SideNormalThreshold)
        {
            _colliderLeft ??= other;
        }

        if (n.Y < -SideNormalThreshold)
        {
            _colliderUp ??= other;
        }

        if (n.Y > SideNormalThreshold)
        {
            _colliderDown ??= other;
        }
    }
}
