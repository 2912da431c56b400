using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Drops;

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
    private EcsFilter _triggerFilter = null!;
    private EcsFilter _powerUpsFilter = null!;
    private PowerUpSelectionHelper _helper = null!;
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
        foreach (int eId in _triggerFilter)
        {
            foreach (int powerUpsEid in _powerUpsFilter)
            {
                Apply(eId, powerUpsEid);
            }
        }
    }

    private void Apply(int eId, int powerUpsEid)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        pools.ChestDropApplyComponents.TryDel(eId);

        List<PowerUpChestWeight> weights = ReadWeights(manager.Data);
        List<PowerUpData>? list = DrawPowerUps(manager, pools, powerUpsEid, weights);
        ref ShowPowerUpChestComponent show = ref pools.ShowPowerUpChestComponents.TryAdd(eId);
        show.PowerUps = [];
        OrderedDictionary<CurrencyEntry, int> rewards;
        if (list is { Count: > 0 })
        {
            pools.ApplyPowerUpsComponents.TryAdd(eId).PowerUps = list;
            show.PowerUps = [.. list];
            rewards = ChestRewards(manager, weights.Find(weight => weight.Count == list.Count)!);
        }
        else
        {
            rewards = Compensation(manager);
        }

        show.Rewards = rewards;
        pools.AddCurrencyRewardsComponents.TryAdd(eId).Rewards = new OrderedDictionary<CurrencyEntry, int>(rewards);
    }

    // The chest weights of the battle data, also noted as (count, weight) pairs for the weighted draw.
    private List<PowerUpChestWeight> ReadWeights(BattleData data)
    {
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

        return weights;
    }

    // Draws how many power-ups the chest holds and takes that many; fewer on offer than drawn round down to the
    // largest weighted count that fits.
    private List<PowerUpData>? DrawPowerUps(IBattleManager manager, BattleComponentsPools pools, int powerUpsEid, List<PowerUpChestWeight> weights)
    {
        int drawn = manager.Random.ChooseWeighted(_weights);
        List<PowerUpData>? list = _helper.GetAvailablePowerUps(drawn, ref pools.PowerUpsComponents.Get(powerUpsEid));
        if (list is not { Count: > 0 } || weights.Exists(weight => weight.Count == list.Count))
        {
            return list;
        }

        int fitting = 0;
        foreach (PowerUpChestWeight weight in weights)
        {
            if (weight.Count <= list.Count)
            {
                fitting = Math.Max(fitting, weight.Count);
            }
        }

        return list.GetRange(0, Math.Max(fitting, 0));
    }

    // The chest's share of the night's reward in the chest currency.
    private static OrderedDictionary<CurrencyEntry, int> ChestRewards(IBattleManager manager, PowerUpChestWeight weight)
    {
        var rewards = new OrderedDictionary<CurrencyEntry, int>();
        foreach (PriceEntry reward in manager.BattleParameters.NightData?.Rewards ?? [])
        {
            if (reward.Currency == manager.Data.PowerUpChestCurrency)
            {
                rewards[reward.Currency] = (int)(weight.CurrencyPercent * reward.Amount);
            }
        }

        return rewards;
    }

    // An empty chest pays a share of the night's reward in each compensated currency instead.
    private static OrderedDictionary<CurrencyEntry, int> Compensation(IBattleManager manager)
    {
        var rewards = new OrderedDictionary<CurrencyEntry, int>();
        BattleData data = manager.Data;
        List<CurrencyEntry> compensated = data.PowerUpChestCurrenciesCompensation ?? [];
        foreach (PriceEntry reward in manager.BattleParameters.NightData?.Rewards ?? [])
        {
            if (compensated.Contains(reward.Currency))
            {
                rewards[reward.Currency] = (int)(data.PowerUpChestCurrencyCompensationPercent * reward.Amount);
            }
        }

        return rewards;
    }
}
