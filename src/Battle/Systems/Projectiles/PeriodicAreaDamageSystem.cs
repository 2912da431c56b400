/*
 * Drives each area through three states: Appearance, PreparePeriodicDamage and PeriodicDamage.
 * CheckProjectile sets the projectile's damage power for the current phase, schedules the next
 * strike and calls Pulse, which puts a hit component at the projectile's position. The end of the
 * lifetime is checked only after a periodic pulse, so the last strike and the destroy mark come
 * together.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// Pulses lingering areas: a first strike at the first factor, then one strike per delay at the periodic factor; a
/// pulse gives the projectile a fresh hit record that its area damage strikes with in the same tick.
/// </summary>
public sealed class PeriodicAreaDamageSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<PeriodicAreaDamageComponent>().Inc<ProjectileComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckProjectile(eId);
        }
    }

    private void CheckProjectile(int eId)
    {
        BattleComponentsPools pools = Pools;
        float now = Manager.Time;
        ref PeriodicAreaDamageComponent periodic = ref pools.PeriodicAreaDamageComponents.Get(eId);
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        if (periodic.Data is not { } data)
        {
            return;
        }

        // Saved once, because DamagePower is overwritten below. With a power of 100 and factors
        // 0.5 and 0.2, the strikes are 50 and then 20; working from the changed value would give
        // 10.
        periodic.OriginDamagePower ??= projectile.DamagePower;
        float origin = periodic.OriginDamagePower.Value;
        if (periodic.State == PeriodicAreaDamageComponent.EState.Appearance)
        {
            projectile.DamagePower = origin * periodic.FirstDamageFactor;
            periodic.State = PeriodicAreaDamageComponent.EState.PreparePeriodicDamage;
            periodic.NextDamageTime = now + data.PeriodicDamageDelay;
            periodic.DestroyTime = now + periodic.Lifetime;
            Pulse(eId, ref projectile);
            return;
        }

        if (periodic.NextDamageTime > now)
        {
            return;
        }

        // The periodic power is set once, at the second strike; later strikes reuse it.
        if (periodic.State == PeriodicAreaDamageComponent.EState.PreparePeriodicDamage)
        {
            projectile.DamagePower = origin * data.PeriodicDamageFactor;
            periodic.State = PeriodicAreaDamageComponent.EState.PeriodicDamage;
        }

        // Counted from now, not from the planned time, so a late tick pushes back the strikes
        // after it and no missed strikes are made up.
        periodic.NextDamageTime = now + data.PeriodicDamageDelay;
        Pulse(eId, ref projectile);
        // The area can outlive its lifetime until the next strike: started at 0 with a delay of 1
        // and a lifetime of 2.5, it strikes at 0, 1, 2 and 3 and is marked at 3.
        if (periodic.DestroyTime <= now)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }

    private void Pulse(int eId, ref ProjectileComponent projectile)
    {
        ref ApplyHitComponent hit = ref Pools.ApplyHitComponents.TryAdd(eId);
        hit.Position = projectile.Position;
    }
}
