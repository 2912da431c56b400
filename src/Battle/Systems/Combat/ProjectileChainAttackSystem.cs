/*
 * Drives chain projectiles by recording one hit per jump on the projectile's own entity. Check
 * handles one projectile per update: it uses up the first target, then asks FindNextTarget for
 * each further one and passes the answer to CreateJump, which stores the step, adds the damage and
 * counts StepsRemaining down. The step list in the component is the chain's memory, giving the
 * next search its origin, its previous direction and the targets to leave out. Once no steps
 * remain, the projectile is marked for destruction.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Makes chain projectiles jump from target to target, hurting each once: the first jump at full damage, later
/// ones at the chain's factor; all at once, or one per jump time.
/// </summary>
public sealed class ProjectileChainAttackSystem : BattleSystem, IEcsRunSystem
{
    private readonly List<PhysicsCollider> _colliders = [];
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<ProjectileChainAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either is zero.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0;
        }

        // Rounding can push the quotient slightly past 1 or -1, where Acos gives NaN, hence the
        // clamp. For (1, 0) and (0, 2) the dot product is 0, which gives 90 degrees.
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    private void Check(int eId)
    {
        BattleComponentsPools pools = Pools;
        float time = Manager.Time;
        ref ProjectileChainAttackComponent chain = ref pools.ProjectileChainAttackComponents.Get(eId);
        chain.Steps ??= [];
        if (chain.FirstTarget is int first)
        {
            // Cleared before the jump so that the next update does not strike the same first
            // target again.
            chain.FirstTarget = null;
            CreateJump(eId, ref chain, first);
        }

        if (chain.NextJumpTime.HasValue)
        {
            // Catches up on jumps that fell due since the last update: with NextJumpTime 1.0,
            // JumpTime 0.2 and time 1.5 it jumps for 1.0, 1.2 and 1.4 and leaves 1.6.
            // StepsRemaining also bounds the loop, so it ends even when JumpTime is 0.
            while (chain.NextJumpTime <= time && chain.StepsRemaining > 0)
            {
                CreateJump(eId, ref chain, FindNextTarget(ref chain));
                chain.NextJumpTime += chain.JumpTime;
            }
        }
        else
        {
            // Without a jump time the whole chain plays out in this update. It ends because
            // CreateJump either lowers StepsRemaining by one or, with no target, sets it to 0.
            while (chain.StepsRemaining > 0)
            {
                CreateJump(eId, ref chain, FindNextTarget(ref chain));
            }
        }

        if (chain.StepsRemaining <= 0)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }

    private void CreateJump(int eId, ref ProjectileChainAttackComponent chain, int? target)
    {
        BattleComponentsPools pools = Pools;
        if (target is not int targetEid)
        {
            // A missing target ends the chain for good: the zero stops the loops in Check and
            // leads to the destroy mark.
            chain.StepsRemaining = 0;
            return;
        }

        // The centre is saved with the step so that the next search still has an origin if this
        // target has lost its position by then.
        Vector2 centre = pools.PositionComponents.Has(targetEid) && pools.PositionComponents.Get(targetEid).Transform is not null ? pools.PositionComponents.Get(targetEid).CenterPos : Vector2.Zero;
        chain.Steps!.Add(new ProjectileChainAttackComponent.Step { TargetEid = targetEid, LastPosition = centre });
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        float damage = chain.Steps.Count == 2 ? projectile.DamagePower : projectile.DamagePower * chain.NextDamageFactor;
        EDamageKind kind = projectile.Data?.DamageKind ?? EDamageKind.Simple;
        Vector3 position = projectile.Controller is null ? Vector3.Zero : projectile.Position;
        // Jumps made in one update go through the same hit component, so Position is rewritten by
        // each of them while the damage is added per target.
        ref ApplyHitComponent hit = ref pools.ApplyHitComponents.TryAdd(eId);
        hit.Position = position;
        hit.AddDamage(targetEid, damage, EDamageType.Simple, kind);
        chain.StepsRemaining--;
    }

    private int? FindNextTarget(ref ProjectileChainAttackComponent chain)
    {
        IBattleManager battleManager = Manager;
        BattleComponentsPools pools = battleManager.World.Pools;
        List<ProjectileChainAttackComponent.Step> steps = chain.Steps!;
        PhysicsWorld physics = battleManager.EnvironmentController.Physics;
        // Without chain data there is no radius or mask, and without an earlier step there is no
        // origin; the null makes CreateJump end the chain.
        if (chain.Data is not { } data || steps.Count == 0)
        {
            return null;
        }

        ProjectileChainAttackComponent.Step last = steps[^1];
        // Prefers where the last target is now, since it may have moved after being struck, and
        // falls back on the position saved in the step.
        Vector2 origin = last.TargetEid is int lastEid && pools.PositionComponents.Has(lastEid) && pools.PositionComponents.Get(lastEid).Transform is not null
            ? pools.PositionComponents.Get(lastEid).CenterPos
            : last.LastPosition;
        // Needs two steps; after a single one there is no direction and the angle test below is
        // skipped. Steps at (0, 0) and (3, 0) give (3, 0), so a candidate at (3, 2) lies at 90
        // degrees and is dropped when JumpMaxAngle is 60.
        Vector2? previousDirection = steps.Count >= 2 ? origin - steps[^2].LastPosition : null;
        physics.OverlapCircle(origin, data.NextTargetRadius, data.HitMask, _colliders);
        int? best = null;
        float bestDistance = float.MaxValue;
        foreach (PhysicsCollider collider in _colliders)
        {
            // The last condition, a search through the steps, is what keeps the chain from
            // returning to a unit it has already struck.
            if (!collider.TryGetTag(out BaseWorldController? controller)
                || !pools.UnitComponents.Has(controller.Eid)
                || pools.UnitComponents.Get(controller.Eid).Controller is not { } body
                || !body.Class.IsAllSet(data.ClassMask)
                || steps.Exists(step => step.TargetEid == controller.Eid))
            {
                continue;
            }

            Vector3 world = controller.Transform.Position;
            var p = new Vector2(world.X, world.Y);
            if (previousDirection is Vector2 previous && AngleBetween(p - origin, previous) > data.JumpMaxAngle)
            {
                continue;
            }

            // Squared distances order the candidates just as real ones would, without a square
            // root. On a tie the candidate found first stays.
            float distance = Vector2.DistanceSquared(origin, p);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = controller.Eid;
            }
        }

        return best;
    }
}
