/*
 * Answers dodged damage entries with projectiles. Check looks for entries that DodgeSystem has
 * turned into dodges, so it has to see the list after that system. For each one it calls
 * CreateProjectile Amount times, and that method finds the striker's unit, creates the shot and
 * gives it a direction and speed.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// For each dodged entry, fires the unit's counter projectiles at the unit behind the striker and asks the view for
/// the extra animation. A unit never counter-attacks itself.
/// </summary>
public sealed class DodgeCounterattackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<DamageComponent>().Inc<DodgeCounterattackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    private void Check(int eId)
    {
        BattleComponentsPools pools = Pools;
        DamageEntry[]? damages = pools.DamageComponents.Get(eId).Damages;
        if (damages is null)
        {
            return;
        }

        foreach (DamageEntry damage in damages)
        {
            if (damage.DamageType != EDamageType.Dodge)
            {
                continue;
            }

            DodgeCounterattackComponent counterattack = pools.DodgeCounterattackComponents.Get(eId);
            for (int i = 0; i < counterattack.Amount; i++)
            {
                CreateProjectile(eId, damage, counterattack);
            }

            // Set once per dodged entry and outside the shot loop, so the request does not depend
            // on Amount or on a projectile having been created.
            pools.UpdateExtraSkillComponents.TryAdd(eId).AnimationIndex = counterattack.Data?.AnimationIndex ?? 0;
        }
    }

    private void CreateProjectile(int eId, DamageEntry entry, DodgeCounterattackComponent counterattack)
    {
        IBattleManager battleManager = Manager;
        BattleWorld world = battleManager.World;
        BattleComponentsPools pools = world.Pools;
        if (counterattack.Data?.Projectile is not { } form)
        {
            return;
        }

        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        // The damage comes from the dodging unit's own current damage, not from the blow it
        // dodged: 20 with a factor of 0.5 gives 10 per projectile.
        float damage = unit.CurrentDamage * counterattack.DamageFactor;
        Vector2 start = pools.PositionComponents.Get(eId).CurrentPosition + battleManager.Data.ProjectileDefaultOffset;

        RelationsComponent.EntityInfo? info = battleManager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, entry.OwnerEid);
        // The striker may be a projectile or weapon, so its parents are searched for a unit. All
        // these checks come before the projectile is created, so a missing attacker, the unit
        // itself or an attacker without a center leaves no unaimed shot behind.
        if (info is null || (info.Type & RelationsComponent.EEntityType.Unit) == 0 || info.Eid is not int attacker
            || attacker == eId || !CombatPositions.TryGetCenter(world, attacker, out Vector2 attackerCenter))
        {
            return;
        }

        int projectile = ProjectileComponent.CreateProjectile(battleManager, form, eId, damage, start, attacker, PositionComponent.EDirection.Right);
        // A projectile without a move component stays in the world; only the aiming is skipped.
        if (!pools.ProjectileMoveComponents.Has(projectile))
        {
            return;
        }

        ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(projectile);
        Vector2 shooterVelocity = unit.Controller?.Rigidbody?.Velocity ?? Vector2.Zero;
        ProjectileMoveFormComponent? moveForm = move.Data;
        if (moveForm is null)
        {
            return;
        }

        (Vector2 direction, float speed) = moveForm.CalculateDirection(start, shooterVelocity, attackerCenter, Vector2.Zero, battleManager.Gravity);
        // The random turn is applied per shot, after aiming and before Setup, so shots of one
        // volley can spread while their speed stays as calculated.
        world.PositionUtils.AddedRandomAngleToDirection(ref direction, counterattack.Data.DirectionMaxOffset);
        move.Setup(direction, speed);
    }
}
