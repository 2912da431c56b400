using System.Numerics;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Controllers;

public sealed partial class UnitController
{
    /// <summary>
    /// Kills the body. Fast: its object is destroyed at once. Otherwise it turns into a falling corpse with its
    /// collider off, thrown away from <paramref name="attackPosition"/> by the death throw table (straight up for
    /// (0, 0)), and its object is destroyed <see cref="DeadDestroyDelay"/> seconds of scaled time later.
    /// </summary>
    /// <remarks>A hit angle that no row covers takes the row whose range is nearest to it; an empty table throws nothing.</remarks>
    public void SetDead(bool fast, Vector2 attackPosition)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (fast)
        {
            DestroyObject();
            return;
        }

        SetConstraints(BodyConstraints.FreezeRotation);
        CurrentState = EState.Dead;
        if (_rigidbody is { IsDestroyed: false } body)
        {
            body.GravityScale = DeadGravityScale;
            if (_collider is not null)
            {
                _collider.Enabled = false;
            }

            Vector3 p = Transform.Position;
            Vector2 direction = Vector2.UnitY;
            if (attackPosition.LengthSquared() >= 1e-10f)
            {
                Vector2 toAttack = attackPosition - new Vector2(p.X, p.Y);
                float length = toAttack.Length();
                direction = length > 0 ? toAttack / length : Vector2.UnitY;
            }

            float angle = MathF.Acos(Math.Clamp(direction.X, -1, 1)) * (180 / MathF.PI);
            if (_bodies is not null && FindDeadParams(angle) is { } row)
            {
                float power = _bodies.EngineRandom.Range(DeadJumpPower.X, DeadJumpPower.Y);
                float radians = row.JumpDirection * (MathF.PI / 180);
                body.AddImpulse(new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * power);
            }
        }

        _animDeath?.Dispose();
        _animDeath = _bodies?.Host.Schedule(DeadDestroyDelay, DestroyObject);
    }

    /// <summary>Destroys the object: its body leaves the physics world and the scene drops it. A second call does nothing.</summary>
    public void DestroyObject()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _animDeath?.Dispose();
        _animDeath = null;
        if (_rigidbody is { IsDestroyed: false } body)
        {
            body.Destroy();
        }

        _colliderLeft = _colliderRight = _colliderUp = _colliderDown = null;
        if (_bodies is { } bodies)
        {
            bodies.Remove(this);
            bodies.Environment.DestroySceneObject(this);
        }
    }

    private DeadParams? FindDeadParams(float angle)
    {
        IReadOnlyList<DeadParams> table = DeadParamsTable;
        DeadParams? nearest = null;
        float nearestGap = float.MaxValue;
        for (int i = 0; i < table.Count; i++)
        {
            DeadParams row = table[i];
            if (angle >= row.AngleRange.X && angle <= row.AngleRange.Y)
            {
                return row;
            }

            float gap = MathF.Min(MathF.Abs(angle - row.AngleRange.X), MathF.Abs(angle - row.AngleRange.Y));
            if (gap < nearestGap)
            {
                nearestGap = gap;
                nearest = row;
            }
        }

        return nearest;
    }

    /// <summary>One row of the death throw table.</summary>
    /// <param name="AngleRange">Inclusive range (min, max) of the hit angle, in degrees from the positive x axis (0..180).</param>
    /// <param name="JumpDirection">Direction of the death impulse, in degrees from the positive x axis.</param>
    public readonly record struct DeadParams(Vector2 AngleRange, float JumpDirection);
}
