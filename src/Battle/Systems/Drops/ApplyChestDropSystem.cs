using Tolvane.Base;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// A chest that reached the tower grants a random bundle of power-ups with a share of the night's chest currency, or,
/// when no bundle can be offered, a currency compensation; the chest is shown to the player either way.
/// </summary>
/// <remarks>
/// The bundle size is drawn by the chest weights; with fewer power-ups available it shrinks to the largest size that
/// fits. When no size fits (fewer available than the smallest size) the chest pays the compensation.
/// </remarks>
public sealed class ApplyChestDropSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _triggerFilter;
    private EcsFilter? _powerUpsFilter;
    private PowerUpSelectionHelper? _helper;
    private readonly List<(int Item, int Weight)> _weights = [];

    protected override void Init()
    {
        BattleWorld world = World;
        _triggerFilter = world.Filter<ChestDropApplyComponent>().End(BattleWorld.FilterCapacity);
        _powerUpsFilter = world.Filter<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
        _helper = new PowerUpSelectionHelper(Manager);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _triggerFilter!)
        {
            foreach (int powerUpsEid in _powerUpsFilter!)
            {
                Apply(eId, powerUpsEid);
            }
        }
    }

    private void Apply(int eId, int powerUpsEid)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        BattleData data = manager.Data;
        pools.ChestDropApplyComponents.TryDel(eId);

        List<PowerUpChestWeight> weights = [];
        _weights.Clear();
        foreach (PowerUpChestWeight? weight in data.PowerUpChestWeights ?? [])
        {
            if (weight is not null)
            {
                weights.Add(weight);
                _weights.Add((weight.Count, weight.Weight));
            }
        }

        int n = manager.Random.ChooseWeighted(_weights);
        List<PowerUpData>? list = _helper!.GetAvailablePowerUps(n, ref pools.PowerUpsComponents.Get(powerUpsEid));
        var rewards = new OrderedDictionary<CurrencyEntry, int>();
        ref ShowPowerUpChestComponent show = ref pools.ShowPowerUpChestComponents.TryAdd(eId);
        show.PowerUps = [];

        if (list is { Count: > 0 })
        {
            if (!weights.Exists(w => w.Count == list.Count))
            {
                int m = 0;
                foreach (PowerUpChestWeight weight in weights)
                {
                    if (weight.Count <= list.Count)
                    {
                        m = Math.Max(m, weight.Count);
                    }
                }

                list = list.GetRange(0, Math.Max(m, 0));
            }
        }

        IReadOnlyList<PriceEntry> nightRewards = manager.BattleParameters.NightData?.Rewards ?? [];
        if (list is { Count: > 0 })
        {
            pools.ApplyPowerUpsComponents.TryAdd(eId).PowerUps = list;
            show.PowerUps = [.. list];
            PowerUpChestWeight w = weights.Find(x => x.Count == list.Count)!;
            foreach (PriceEntry reward in nightRewards)
            {
                if (reward.Currency == data.PowerUpChestCurrency)
                {
                    rewards[reward.Currency] = (int)(w.CurrencyPercent * reward.Amount);
                }
            }
        }
        else
        {
            List<CurrencyEntry> compensated = data.PowerUpChestCurrenciesCompensation ?? [];
            foreach (PriceEntry reward in nightRewards)
            {
                if (compensated.Contains(reward.Currency))
                {
                    rewards[reward.Currency] = (int)(data.PowerUpChestCurrencyCompensationPercent * reward.Amount);
                }
            }
        }

        show.Rewards = rewards;
        pools.AddCurrencyRewardsComponents.TryAdd(eId).Rewards = new OrderedDictionary<CurrencyEntry, int>(rewards);
    }
}
