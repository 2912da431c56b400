using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Gives each landed area blow an empty hit record; the weapon's own area damage then spreads it around the owner.
/// </summary>
public sealed class MeleeAreaAttackSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<WeaponComponent>()
            .Inc<MeleeAreaAttackComponent>()
            .Inc<MakeAttackComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        EcsPool<ApplyHitComponent> hits = _battleManager.World.Pools.ApplyHitComponents;
        foreach (int eId in _mainFilter!)
        {
            hits.TryAdd(eId);
        }
    }
}
