/*
 * Works through the damage lists that ApplyHitSystem fills, so it has to run after it. For each
 * entity with damage and health, ApplyDamage walks the entries, lowers the health, and collects
 * the numbers to show in a rented list. At the end it hands that list to ShowDamageComponent and
 * marks the health as updated if an entry other than a dodge was met. AttackPosition serves only
 * the killing blow.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Applies each target's damage list to its health in order, records the damage numbers to show, and marks a unit
/// whose health reaches 0 as dead; the rest of that list is dropped. Invulnerable targets ignore their list.
/// </summary>
public sealed class DamageSystem : BattleSystem, IEcsRunSystem
{
    private const RelationsComponent.EEntityType AttackerTypes =
        RelationsComponent.EEntityType.Unit | RelationsComponent.EEntityType.Projectile;

    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<DamageComponent>().Inc<HealthComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            ApplyDamage(eId);
        }
    }

    private void ApplyDamage(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        ref HealthComponent health = ref pools.HealthComponents.Get(eId);
        // Returning before the loop means that an invulnerable target shows no damage numbers
        // either.
        if (health.IsInvulnerable)
        {
            return;
        }

        DamageEntry[]? damages = pools.DamageComponents.Get(eId).Damages;
        if (damages is null)
        {
            return;
        }

        bool healthChanged = false;
        List<(int Amount, EDamageType Type)>? shown = null;
        foreach (DamageEntry damage in damages)
        {
            shown ??= HitBuffers.RentShown();
            if (damage.IsDodge)
            {
                // A dodge is shown as 0 and neither touches the health nor marks it as updated.
                shown.Add((0, EDamageType.Dodge));
                continue;
            }

            // Only the shown number is truncated: damage of 7.9 shows as 7, while 7.9 is passed to
            // MakeDamage.
            shown.Add(((int)damage.Damage, damage.DamageType));
            healthChanged = true;
            // An armour entry is shown and marks the health as updated, but takes nothing from it.
            if (damage.IsArmor)
            {
                continue;
            }

            health.MakeDamage(damage.Damage);
            if (health.CurrentHealth <= 0)
            {
                // A debuff kill has no direction to report, so it records zero.
                Vector2 lastAttackPosition = damage.DamageType == EDamageType.Debuff ? Vector2.Zero : AttackPosition(damage.OwnerEid);
                pools.DeadComponents.TryAdd(eId).LastAttackPosition = lastAttackPosition;
                break;
            }
        }

        if (shown is not null)
        {
            ref ShowDamageComponent show = ref pools.ShowDamageComponents.TryAdd(eId);
            show.AddDamages(shown);
            // AddDamages may keep the rented list as its own. It goes back to the buffers only if
            // the component did not keep it, since otherwise a list still in use could be rented
            // again.
            if (!ReferenceEquals(show.Damages, shown))
            {
                HitBuffers.Return(shown);
            }
        }

        if (healthChanged)
        {
            pools.UpdateHealthComponents.TryAdd(eId);
        }
    }

    // Where the killing blow came from: the striking projectile, or the unit that holds the striking weapon.
    private Vector2 AttackPosition(int ownerEid)
    {
        // The search starts from the striker stored in the damage entry, which for a weapon hit is
        // the weapon and not its unit.
        RelationsComponent.EntityInfo? info = Manager.Relations.GetFirstParentWithType(AttackerTypes, ownerEid);
        if (info is null || (info.Type & AttackerTypes) == 0 || info.Eid is not int attacker)
        {
            return Vector2.Zero;
        }

        return CombatPositions.TryGetCenter(World, attacker, out Vector2 center) ? center : Vector2.Zero;
    }
}
