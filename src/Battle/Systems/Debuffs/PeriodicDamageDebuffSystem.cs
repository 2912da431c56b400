using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Turns elapsed time into burn ticks: each entry gathers time toward its period and, per tick, its damage goes into
/// one <see cref="EDamageType.Debuff"/> record per damage kind, owned by the victim itself.
/// </summary>
public sealed class PeriodicDamageDebuffSystem : BattleSystem, IEcsRunSystem
{
    private const float TickTolerance = 0.01f;

    private readonly OrderedDictionary<EDamageKind, float> _sums = [];
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<PeriodicDamageDebuffComponent>().Inc<HealthComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckEntity(eId);
        }
    }

    private void CheckEntity(int eId)
    {
        BattleComponentsPools pools = Pools;
        float dt = Manager.DeltaTime;
        ref PeriodicDamageDebuffComponent debuff = ref pools.PeriodicDamageDebuffComponents.Get(eId);
        List<PeriodicDamageDebuffComponent.DamageItem>? items = debuff.AllDamageItems;
        if (items is null)
        {
            return;
        }

        _sums.Clear();
        foreach (PeriodicDamageDebuffComponent.DamageItem item in items)
        {
            float oldLifetime = item.Lifetime;
            item.Lifetime = oldLifetime - dt;
            item.CurrentFrequency += item.Lifetime < 0 ? oldLifetime : dt;

            // A period of 0 or less is refused when content loads; never loop on one that slipped through.
            if (item.Frequency > 0)
            {
                while (item.CurrentFrequency >= item.Frequency - TickTolerance)
                {
                    item.CurrentFrequency -= item.Frequency;
                    _sums[item.DamageKind] = _sums.GetValueOrDefault(item.DamageKind) + item.DamagePower;
                }
            }

            if (item.Lifetime <= 0)
            {
                pools.UpdateDebuffComponents.TryAdd(eId).Add(EActionType.Remove, item.SourceId, item.Asset, false);
            }
        }

        if (_sums.Count > 0)
        {
            ref DamageComponent damage = ref pools.DamageComponents.TryAdd(eId);
            foreach ((EDamageKind kind, float sum) in _sums)
            {
                damage.AddDamage(sum, EDamageType.Debuff, kind, eId);
            }
        }

        if (DebuffEntries.RemoveWhere(items, static (item, _) => item.Lifetime <= 0, 0) > 0 && items.Count == 0)
        {
            pools.PeriodicDamageDebuffComponents.Del(eId);
        }
    }
}
