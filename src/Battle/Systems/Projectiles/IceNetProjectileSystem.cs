/*
 * Watches ice nets until they arrive, then resolves each in a single call. Check tests the
 * distance to the aim point, gathers colliders in the capture radius, stuns the units that pass
 * the class filter and collects their ids. The collected ids become one damage entry on the net's
 * own hit component, and the net is marked for destruction. Both lists are shared by all nets, so
 * nets must be handled one after another.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// Resolves each ice net that reaches its aim point: every matching unit within the capture radius is stunned
/// (flyers also grounded) and hit once; the net is destroyed whether it caught anything or not.
/// </summary>
public sealed class IceNetProjectileSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// Squared distance, compared without a square root: 0.1 * 0.1 = 0.01.
    /// </summary>
    private const float ArrivalSqrDistance = 0.01f;

    private EcsFilter _mainFilter = null!;
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly List<int> _hits = [];

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<IceNetProjectileComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    /// <summary>Catches with the net <paramref name="eId"/> once it is within 0.1 of its aim point.</summary>
    public void Check(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        if (!pools.PositionComponents.Has(eId) || pools.PositionComponents.Get(eId).Transform is null)
        {
            return;
        }

        IceNetProjectileComponent net = pools.IceNetProjectileComponents.Get(eId);
        Vector2 position = pools.PositionComponents.Get(eId).CurrentPosition;
        if (Vector2.DistanceSquared(position, net.TargetPosition) > ArrivalSqrDistance)
        {
            return;
        }

        List<int> hits = _hits;
        // Emptied before use, because the previous net's targets may still be in the list and
        // would be hit again.
        hits.Clear();
        _colliders.Clear();
        manager.EnvironmentController.Physics.OverlapCircle(position, net.CaptureRadius, net.Data?.HitMask ?? 0, _colliders);
        // An end time on the battle clock, not a duration: at time 12 a stun of 3 ends at 15.
        float stunEnd = manager.Time + net.StunTime;
        foreach (PhysicsCollider collider in _colliders)
        {
            // Colliders that fail the class mask or resolve to a negative id are skipped before
            // any debuff is added. Without net data the class mask is None.
            if (!world.PositionUtils.FilterCollider(collider, net.Data?.ClassMask ?? EClass.None, out int targetEid) || targetEid < 0)
            {
                continue;
            }

            hits.Add(targetEid);
            pools.StunDebuffComponents.TryAdd(targetEid).Add(stunEnd, net.Data?.DebuffAsset, eId);
            // Uses the same end time as the stun, so both effects on a flyer are set to run out
            // together.
            if (pools.FlyingUnitComponents.Has(targetEid))
            {
                pools.AntiAirDebuffComponents.TryAdd(targetEid).Add(stunEnd, null, eId);
            }
        }

        _colliders.Clear();
        // A net that caught nothing gets no hit component from here.
        if (hits.Count > 0)
        {
            ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
            ref ApplyHitComponent hit = ref pools.ApplyHitComponents.TryAdd(eId);
            // All caught units share one amount: a power of 20 with a factor of 0.5 gives 10.
            hit.AddDamage(hits, projectile.DamagePower * net.DamageFactor, EDamageType.Simple, projectile.Data?.DamageKind ?? EDamageKind.None);
            hit.Position = projectile.Position;
        }

        pools.DestroyEntityComponents.TryAdd(eId);
    }
}
