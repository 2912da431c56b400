using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Gives each landed area blow an empty hit record; the weapon's own area damage then spreads it around the owner.
/// </summary>
public sealed class MeleeAreaAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<WeaponComponent>()
            .Inc<MeleeAreaAttackComponent>()
            .Inc<MakeAttackComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<ApplyHitComponent> hits = Pools.ApplyHitComponents;
        foreach (int eId in _mainFilter)
        {
            hits.TryAdd(eId);
        }
    }
}
