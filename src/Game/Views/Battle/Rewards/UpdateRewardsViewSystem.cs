using Tolvane.Battle.Currency;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Rewards;

/// <summary>
/// Folds the amounts collected since the last pass (landed reward icons, chest rewards) into the battle's running
/// totals per currency and shows them on the battle panel's counters. The totals start at 0 in every battle.
/// </summary>
public sealed class UpdateRewardsViewSystem : IEcsInitSystem, IEcsRunSystem
{
    /// <summary>Every currency in ascending order.</summary>
    public static readonly ECurrency[] AllCurrencies = Enum.GetValues<ECurrency>();

    /// <summary>The index of each currency in <see cref="AllCurrencies"/>.</summary>
    public static readonly IReadOnlyDictionary<ECurrency, int> CurrencyIndexMap = BuildCurrencyIndexMap();

    private readonly int[] _totalsByCurrency = new int[AllCurrencies.Length];
    private IBattleViewController _battleViewController = null!;
    private int _battleEntity = -1;

    /// <summary>The running total of <paramref name="type"/> in this battle.</summary>
    public int Total(ECurrency type) => CurrencyIndexMap.TryGetValue(type, out int i) ? _totalsByCurrency[i] : 0;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _battleEntity = SpawnRewardViewSystem.FindBattleEntity(_battleViewController.World);
    }

    public void Run(EcsSystems systems)
    {
        IBattleViewController controller = _battleViewController;
        EcsPool<RewardCollectedViewEventComponent> events = controller.Pools.RewardCollectedViewEventComponents;
        if (_battleEntity < 0 || !events.Has(_battleEntity))
        {
            return;
        }

        if (events.Get(_battleEntity).Rewards is { Count: > 0 } rewards)
        {
            foreach ((ECurrency type, int amount) in rewards)
            {
                if (!CurrencyIndexMap.TryGetValue(type, out int i))
                {
                    continue;
                }

                _totalsByCurrency[i] += amount;
                controller.BattlePanel?.UpdateCurrency(type, _totalsByCurrency[i]);
            }
        }

        events.Del(_battleEntity);
    }

    private static Dictionary<ECurrency, int> BuildCurrencyIndexMap()
    {
        var map = new Dictionary<ECurrency, int>(AllCurrencies.Length);
        for (int i = 0; i < AllCurrencies.Length; i++)
        {
            map[AllCurrencies[i]] = i;
        }

        return map;
    }
}
