using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Turns each non-piercing damage entry of a dodging unit into a dodge with the unit's probability.</summary>
public sealed class DodgeSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<DamageComponent>().Inc<DodgeComponent>().End(BattleWorld.FilterCapacity);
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

        float probability = pools.DodgeComponents.Get(eId).DodgeProbability;
        for (int i = 0; i < damages.Length; i++)
        {
            if (damages[i].DamageType == EDamageType.Piercing)
            {
                continue;
            }

            if (Manager.Random.CheckProbability(probability))
            {
                damages[i].DamageType = EDamageType.Dodge;
            }
        }
    }
}
