/*
 * Checks how the move system steers a projectile in one tick: straight, under gravity, towards a
 * unit or towards a fixed point. The scene runs that system alone, so nothing removes or hits a
 * projectile between ticks. Tests launch with Fire, which sets direction and speed, then compare
 * the position, the travelled distance and the signal that the position changed.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Projectiles;

namespace Tolvane.Battle.Tests.Projectiles;

public sealed class ProjectileFlightTests : IDisposable
{
    private readonly ProjectileScene _scene = new(new ProjectileMoveSystem());

    [Fact]
    public void Straight_MovesBySpeedAlongItsDirection_CountsTheDistance_AndSignalsTheMove()
    {
        // The direction has length 1, so a tick covers 10 × 0.1 = 1 unit: x goes 1, 1.6, 2.2 and y
        // goes 2, 2.8, 3.6. PrevPosition is thus the place after the first tick.
        int eId = _scene.Fire(new Vector2(1, 2), new Vector2(0.6f, 0.8f), speed: 10);
        // Creation has already set this signal; without the deletion the last assertion would pass
        // even if the move gave none.
        _scene.Pools.UpdatePositionComponents.Del(eId);

        _scene.Tick(0.1f);
        _scene.Tick(0.1f);

        Assert.Equal(new Vector2(2.2f, 3.6f), _scene.PositionOf(eId), new Vector2Comparer(5));
        PositionComponent place = _scene.Pools.PositionComponents.Get(eId);
        Assert.Equal(new Vector2(1.6f, 2.8f), place.PrevPosition, new Vector2Comparer(5));
        Assert.Equal(2, _scene.Pools.ProjectileMoveComponents.Get(eId).Distance, 5);
        Assert.True(_scene.Pools.UpdatePositionComponents.Has(eId));
    }

    [Fact]
    public void Ballistic_CurvesDownUnderTheWorldsGravity()
    {
        EntityForm form = ProjectileScene.ProjectileForm(mode: EMovementMode.Ballistic, speed: 10);
        int eId = _scene.Fire(Vector2.Zero, Vector2.UnitX, speed: 10, form: form);

        _scene.Tick(0.1f);
        _scene.Tick(0.1f);

        // First tick straight along x, then gravity bends the direction: the second tick drops by 0.1 × 1.
        Vector2 p = _scene.PositionOf(eId);
        Assert.True(p.Y < -0.09f, p.ToString());
        Assert.True(_scene.Pools.ProjectileMoveComponents.Get(eId).Direction.Y < 0);
    }

    [Fact]
    public void Homing_StepsTowardsTheTargetCentre_AndLandsExactlyWithoutOvershoot()
    {
        int target = _scene.Enemy(new Vector2(4, 0));
        EntityForm form = ProjectileScene.ProjectileForm(extra: new ProjectileOneTargetAttackFormComponent());
        // The launch direction points down and must be ignored. The target stands with its feet at
        // y = 0 and is 2 high, so its centre is (4, 1), level with the shot.
        int eId = _scene.Fire(new Vector2(0, 1), -Vector2.UnitY, speed: 10, form: form, target: target);

        _scene.Tick(0.3f);
        Assert.Equal(new Vector2(3, 1), _scene.PositionOf(eId), new Vector2Comparer(5));

        // A full step would be 3 units but 1 is left, so the projectile stops at the centre and
        // the distance grows by 1, from 3 to 4. The third tick finds nothing left to cover and
        // adds nothing.
        _scene.Tick(0.3f);
        Assert.Equal(new Vector2(4, 1), _scene.PositionOf(eId));
        Assert.Equal(4, _scene.Pools.ProjectileMoveComponents.Get(eId).Distance, 5);

        _scene.Tick(0.3f);
        Assert.Equal(new Vector2(4, 1), _scene.PositionOf(eId));
        Assert.Equal(4, _scene.Pools.ProjectileMoveComponents.Get(eId).Distance, 5);
    }

    [Fact]
    public void Homing_WhoseTargetIsCleared_FliesStraightAlongItsLaunchDirection()
    {
        int target = _scene.Enemy(new Vector2(4, 0));
        EntityForm form = ProjectileScene.ProjectileForm(extra: new ProjectileOneTargetAttackFormComponent());
        int eId = _scene.Fire(Vector2.Zero, -Vector2.UnitY, speed: 10, form: form, target: target);
        // Creation set the flag because a target was passed. With it cleared the target's id no
        // longer counts, and the stored direction takes over.
        _scene.Pools.ProjectileOneTargetAttackComponents.Get(eId).HasTarget = false;

        _scene.Tick(0.1f);

        Assert.Equal(new Vector2(0, -1), _scene.PositionOf(eId));
    }

    [Fact]
    public void Bouncing_WithoutATarget_HangsInPlace_WithATarget_Homes()
    {
        int target = _scene.Enemy(new Vector2(0, 5));
        EntityForm form = ProjectileScene.ProjectileForm(mode: EMovementMode.SpeedByTime, extra: new ProjectileRandomTargetsAttackFormComponent());
        int eId = _scene.Fire(Vector2.Zero, Vector2.UnitX, speed: 10, form: form);
        _scene.Pools.UpdatePositionComponents.Del(eId);

        _scene.Tick(0.1f);

        Assert.Equal(Vector2.Zero, _scene.PositionOf(eId));
        // The speed given at launch is kept although the form's mode is SpeedByTime: a projectile
        // that hangs has no new speed worked out.
        Assert.Equal(10, _scene.Pools.ProjectileMoveComponents.Get(eId).Speed);
        Assert.False(_scene.Pools.UpdatePositionComponents.Has(eId));

        ref ProjectileRandomTargetsAttackComponent bounce = ref _scene.Pools.ProjectileRandomTargetsAttackComponents.Get(eId);
        // Flag and id belong together, and both are written through the ref into the pool. The
        // target's centre is (0, 6), so the next step of 1 unit leads straight up.
        bounce.HasTarget = true;
        bounce.CurrentTargetEid = target;
        _scene.Tick(0.1f);

        Assert.Equal(new Vector2(0, 1), _scene.PositionOf(eId), new Vector2Comparer(5));
        Assert.True(_scene.Pools.UpdatePositionComponents.Has(eId));
    }

    [Fact]
    public void IceNet_HomesOnItsTargetPoint()
    {
        int eId = _scene.Fire(Vector2.Zero, Vector2.UnitY, speed: 10);
        // The point is 0.5 away and a step is 1, so the projectile lands on it exactly and counts
        // 0.5, not 1. The upward launch direction plays no part.
        _scene.Pools.IceNetProjectileComponents.Add(eId).TargetPosition = new Vector2(-0.5f, 0);

        _scene.Tick(0.1f);

        Assert.Equal(new Vector2(-0.5f, 0), _scene.PositionOf(eId));
        Assert.Equal(0.5f, _scene.Pools.ProjectileMoveComponents.Get(eId).Distance, 5);
    }

    [Fact]
    public void Delayed_NeitherMovesNorChangesSpeed()
    {
        // Ballistic mode makes the check stricter: if the delayed projectile were processed,
        // gravity would bend its direction even before it had gone far.
        EntityForm form = ProjectileScene.ProjectileForm(mode: EMovementMode.Ballistic);
        int eId = _scene.Fire(Vector2.Zero, Vector2.UnitX, speed: 10, form: form);
        _scene.Pools.DelayComponents.Add(eId).EndTime = 100;

        _scene.Tick(0.1f);

        Assert.Equal(Vector2.Zero, _scene.PositionOf(eId));
        Assert.Equal(Vector2.UnitX, _scene.Pools.ProjectileMoveComponents.Get(eId).Direction);
    }

    public void Dispose() => _scene.Dispose();
}
