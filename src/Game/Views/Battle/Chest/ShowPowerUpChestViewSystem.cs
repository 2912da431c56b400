/*
 * Turns chest components in the battle world into reveal panels and pays out when the panels are
 * done. Init caches the controller and two filters, and Run starts ShowPanel for each entity that
 * carries a chest. ShowPanel copies the chest's contents, pauses the battle and passes
 * OnClosePanel along as the close action that the chain of panels ends with. OnClosePanel then
 * resumes the battle and adds the rewards to the battle entities, unless the system has been
 * destroyed meanwhile.
 */
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Chest;

/// <summary>
/// Opens the chest reveal for each chest the logic shows, pausing the battle; when the reveal, the power-up list and
/// the skill-unlocked panels have closed, resumes the battle and hands the chest's currencies to the reward counters.
/// </summary>
public sealed class ShowPowerUpChestViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    public const int PanelLayer = 398;
    public const int PanelSlot = 99;

    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _battleFilter = null!;
    /// <summary>
    /// Panels can outlive the system, so OnClosePanel checks this before it touches the controller
    /// or the world.
    /// </summary>
    private bool _destroyed;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _mainFilter = world.Filter<ShowPowerUpChestComponent>().End(BattleWorld.FilterCapacity);
        _battleFilter = world.Filter<BattleComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_mainFilter is null)
        {
            return;
        }

        foreach (int eId in _mainFilter)
        {
            // Not awaited, so Run returns while the panel is still loading. Nothing in this class
            // removes the component.
            ShowPanel(eId).FireAndForget();
        }
    }

    public void Destroy(EcsSystems systems) => _destroyed = true;

    private async Task ShowPanel(int eId)
    {
        // In auto battle there is no panel and no pause, and OnClosePanel is not reached.
        if (PheldricMeta.AutoBattle)
        {
            return;
        }

        IBattleViewController controller = _battleViewController;
        ref ShowPowerUpChestComponent show = ref controller.World.Pools.ShowPowerUpChestComponents.Get(eId);
        // Copied before the await, because the close action runs much later and must not depend on
        // the component still being there.
        List<PowerUpData>? powerUps = show.PowerUps is null ? null : [.. show.PowerUps];
        // Keeps the order of the component's rewards, which becomes the order of the currency
        // slots in the panel.
        var rewards = new OrderedDictionary<CurrencyEntry, int>();
        foreach (KeyValuePair<CurrencyEntry, int> entry in show.Rewards ?? [])
        {
            rewards.Add(entry.Key, entry.Value);
        }

        // Pausing comes before the panel is created, so the battle stands still while it loads.
        // From here each outcome has to reach OnClosePanel to resume it.
        controller.BattleManager.SetState(EBattleState.Paused);
        PowerUpChestPanel? panel = await controller.Stack.CreateAndSetupPanel<PowerUpChestPanel>(controller.ViewData.PowerUpChestPanel, PanelLayer, PanelSlot,
            p => p.Setup(powerUps, rewards, controller, () => OnClosePanel(rewards))).ConfigureAwait(true);
        if (panel is null)
        {
            // A chest that cannot be shown still pays and never leaves the battle paused.
            OnClosePanel(rewards);
        }
    }

    private void OnClosePanel(OrderedDictionary<CurrencyEntry, int> rewards)
    {
        if (_destroyed || _battleViewController is not { } controller || _battleFilter is null)
        {
            return;
        }

        controller.BattleManager.SetState(EBattleState.Battle);
        EcsPool<RewardCollectedViewEventComponent> pool = controller.Pools.RewardCollectedViewEventComponents;
        foreach (int eId in _battleFilter)
        {
            ref RewardCollectedViewEventComponent collected = ref pool.TryAdd(eId);
            // A dictionary already there is kept, so the rewards of two chests in one frame add
            // up.
            collected.Rewards ??= new Dictionary<ECurrency, int>(rewards.Count);
            foreach (KeyValuePair<CurrencyEntry, int> entry in rewards)
            {
                // Sums by currency type: 50 already collected plus 20 from this chest gives 70,
                // and entries with different keys but the same type are merged.
                collected.Rewards[entry.Key.Type] = collected.Rewards.GetValueOrDefault(entry.Key.Type) + entry.Value;
            }
        }
    }
}
