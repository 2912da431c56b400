/*
 * Drives a two-step state machine kept in FrostyBreathDebuffComponent. Run hands each entity to
 * CheckEntity, which in Created adds a stun entry and notes when the next step is due. In Freeze,
 * once that time is reached, it adds a slowdown, calls CreateExplosion if the buff asks for it,
 * and deletes the component. The slowdown entry carries its own end time, so it runs on after this
 * record is gone.
 */
using System.Numerics;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Plays out the frosty breath on its target: a freeze (a stun entry) first, then a slowdown and, when the buff says
/// so, a ring of ice shards bursting from the target.
/// </summary>
public sealed class FrostyBreathDebuffSystem : BattleSystem, IEcsRunSystem
{
    private const float DegreesToRadians = 0.017453292f;

    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<FrostyBreathDebuffComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckEntity(eId);
        }
    }

    private void CheckEntity(int eId)
    {
        BattleComponentsPools pools = Pools;
        float time = Manager.Time;
        ref FrostyBreathDebuffComponent debuff = ref pools.FrostyBreathDebuffComponents.Get(eId);
        FrostyBreathBuffFormComponent? data = debuff.BuffData;
        switch (debuff.State)
        {
            case FrostyBreathDebuffComponent.EState.Created:
                float freezeEnd = time + debuff.FreezeTime;
                pools.StunDebuffComponents.TryAdd(eId).Add(freezeEnd, null, debuff.OwnerEid);
                debuff.NextStepTime = freezeEnd;
                debuff.State = FrostyBreathDebuffComponent.EState.Freeze;
                pools.UpdateDebuffComponents.TryAdd(eId).Add(EActionType.Add, debuff.OwnerEid, data?.Asset, debuff.ExplosionAfterFreeze);
                break;
            // The switch acts only on the state found on entry, so even a FreezeTime of 0 leaves
            // the slowdown to a later Run. Created at time 10 with a freeze of 2, the debuff moves
            // on at the first tick whose time is 12 or more.
            case FrostyBreathDebuffComponent.EState.Freeze when time >= debuff.NextStepTime:
                // Without buff data the factor falls back to 1, which leaves the speed unchanged
                // when it is multiplied in.
                pools.SlowdownDebuffComponents.TryAdd(eId).Add(time + debuff.SlowdownTime, data?.SlowdownFactor ?? 1);
                if (debuff.ExplosionAfterFreeze && data is not null)
                {
                    CreateExplosion(eId, data, debuff.OwnerEid, debuff.ExplosionDamage);
                }

                pools.UpdateDebuffComponents.TryAdd(eId).Add(EActionType.Remove, debuff.OwnerEid, data?.Asset, false);
                // Deleted last, because debuff is a ref into this pool and the lines above still
                // read it.
                pools.FrostyBreathDebuffComponents.Del(eId);
                break;
        }
    }

    private void CreateExplosion(int eId, FrostyBreathBuffFormComponent data, int ownerEid, float damage)
    {
        IBattleManager battleManager = Manager;
        BattleComponentsPools pools = battleManager.World.Pools;
        int count = data.ExplosionCount;
        if (count <= 0 || data.ExplosionProjectile is not { } form || !pools.PositionComponents.Has(eId))
        {
            return;
        }

        float sector = 360f / count;
        Vector2 start = pools.PositionComponents.Get(eId).CenterPos;
        for (int i = 0; i < count; i++)
        {
            // Each shard gets its own sector and strays at most half a sector from the middle of
            // it, so neighbouring ranges meet but do not overlap. With 8 shards a sector is 45
            // degrees, and shard 2 flies somewhere between 67.5 and 112.5 degrees.
            float angle = ((sector * i) + battleManager.Random.Range(-sector / 2, sector / 2)) * DegreesToRadians;
            int shard = ProjectileComponent.CreateProjectile(battleManager, form, ownerEid, damage, start, null, PositionComponent.EDirection.Right);
            if (pools.ProjectileMoveComponents.Has(shard))
            {
                ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(shard);
                if (move.Data is { } moveForm)
                {
                    // CalculateDirection takes a point to aim at, not an angle, so the angle
                    // becomes a point one unit away from the start.
                    Vector2 aim = start + new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    (Vector2 direction, float speed) = moveForm.CalculateDirection(start, Vector2.Zero, aim, Vector2.Zero, battleManager.Gravity);
                    move.Setup(direction, speed);
                }
            }

            // The shards never hit the unit they burst from.
            if (pools.ProjectileMoveAttackComponents.Has(shard))
            {
                pools.ProjectileMoveAttackComponents.Get(shard).AffectedTargets = [eId];
            }
        }
    }
}
