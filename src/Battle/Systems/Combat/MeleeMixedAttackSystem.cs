/*
 * Advances a weapon's combo by one step for each attack mark. Strike either creates plain damage
 * or, at the area step, marks the owner for extra projectiles and the weapon for area damage, and
 * prepares a hit record at the owner's center.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Melee combos: plain strikes counted per combo, the <c>AreaDamageNumber</c>-th being an area blow (with the owner's
/// extra projectiles); the count restarts after <c>ResetTime</c> seconds without a strike.
/// </summary>
public sealed class MeleeMixedAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<WeaponComponent>()
            .Inc<MeleeMixedAttackComponent>()
            .Inc<MakeAttackComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Strike(eId);
        }
    }

    private void Strike(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        ref MeleeMixedAttackComponent combo = ref pools.MeleeMixedAttackComponents.Get(eId);
        float time = world.Time;
        // A strike exactly at the deadline already starts a new combo: with a ResetTime of 1, a
        // strike at 5.0 is continued at 5.9 but not at 6.0.
        if (combo.NextResetTime <= time)
        {
            combo.CurrentStep = 0;
        }

        combo.CurrentStep++;
        combo.NextResetTime = time + (combo.Data?.ResetTime ?? 0);
        // The step is at least 1 here, so the fallback 0 never matches and a combo without data
        // makes only plain strikes.
        int areaDamageNumber = combo.Data?.AreaDamageNumber ?? 0;
        if (combo.CurrentStep == areaDamageNumber)
        {
            int owner = CombatPositions.FindOwnerUnit(Manager, eId);
            if (owner == 0)
            {
                return;
            }

            pools.ExtraAttackComponents.TryAdd(owner);
            pools.ForceMakeAreaDamageComponents.TryAdd(eId);
            combo.CurrentStep = 0;
            ref ApplyHitComponent hit = ref pools.ApplyHitComponents.TryAdd(eId);
            CombatPositions.TryGetCenter(world, owner, out Vector2 center);
            hit.Position = new Vector3(center.X, center.Y, 0);
        }
        else
        {
            Manager.CreateDamage(eId, combo.Data?.SimpleDamageKind ?? default);
        }

        // With AreaDamageNumber 3 the index runs 1, 2, 0, because the area blow has already reset
        // the step.
        pools.WeaponComponents.Get(eId).AnimationsAttackIndex = combo.CurrentStep;
    }
}
