/*
 * Rolls for a dodge on units that have both a DamageComponent and a DodgeComponent. A dodged entry
 * is not removed: Check only changes its DamageType, so code reading the damages must tell a dodge
 * by that type.
 */
using Tolvane.Base;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Turns each non-piercing damage entry of a dodging unit into a dodge with the unit's probability.</summary>
public sealed class DodgeSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<DamageComponent>().Inc<DodgeComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        foreach (int eId in _mainFilter!)
        {
            Check(eId);
        }
    }

    private void Check(int eId)
    {
        BattleComponentsPools pools = _battleManager!.World.Pools;
        DamageInfo[]? damages = pools.DamageComponents.Get(eId).Damages;
        if (damages is null)
        {
            return;
        }

        float probability = pools.DodgeComponents.Get(eId).DodgeProbability;
        // Every entry gets its own roll, so a unit can dodge one hit and take another in the same
        // tick. Writing through the array element puts the new type straight into the component's
        // data.
        for (int i = 0; i < damages.Length; i++)
        {
            if (damages[i].DamageType == EDamageType.Piercing)
            {
                continue;
            }

            if (_battleManager.Random.CheckProbability(probability))
            {
                damages[i].DamageType = EDamageType.Dodge;
            }
        }
    }
}
