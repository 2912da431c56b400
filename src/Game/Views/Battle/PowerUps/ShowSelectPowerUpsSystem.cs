/*
 * Connects the battle logic's level-up choices to the panels the player sees. Run looks for
 * entities waiting for a choice, asks CanShowPanel whether the show mode permits it now, and
 * starts ShowPanel, which picks at random in auto battle or else pauses the battle and opens the
 * panel. The panel's callbacks add select, hero or reroll components to the entity for the logic
 * to consume. Two counters track a series of banked level-ups, and they decide whether a pick
 * closes the panel or leaves it up for the next one.
 */
using Core;
using Tolvane.Base.Containers;
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Camera;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>
/// Shows a level-up choice the logic has drawn when the show mode allows it, pauses the battle while it is open and
/// turns the player's pick or reroll into the logic's one-frame commands. A series of banked level-ups keeps each
/// panel up until the next one replaces it.
/// </summary>
public sealed class ShowSelectPowerUpsSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    public const int PanelLayer = 1;
    /// <summary>
    /// Differs from SkillUnlockedSlot on the same layer, so the unlock panel does not share the
    /// choice's slot.
    /// </summary>
    public const int PanelSlot = 100;
    public const int SkillUnlockedLayer = 1;
    public const int SkillUnlockedSlot = 101;

    private IBattleViewController _battleViewController = null!;
    /// <summary>
    /// Entities waiting for a choice. The filter guarantees the three components that CanShowPanel
    /// and ShowPanel read without checking.
    /// </summary>
    private EcsFilter _mainFilter = null!;
    private EcsFilter _updateFilter = null!;
    private EcsFilter _enemySpawnFilter = null!;
    /// <summary>
    /// Compared with _powerUpPanelsShown to tell whether the series is finished; both go back to 0
    /// together.
    /// </summary>
    private int _powerUpPanelsToShow;
    private int _powerUpPanelsShown;
    private SelectPowerUpPanel? _powerUpPanel;

    /// <summary>Level-ups of the running series, fixed when its first panel opens; 0 between series.</summary>
    public int PanelsToShow => _powerUpPanelsToShow;

    public int PanelsShown => _powerUpPanelsShown;

    /// <summary>The open panel, if any.</summary>
    public SelectPowerUpPanel? Panel => _powerUpPanel;

    /// <summary>
    /// Must run before the other methods, since they use the controller and filters fetched here.
    /// </summary>
    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _mainFilter = world.Filter<SelectPowerUpComponent>().Inc<NeedSelectComponent>().Inc<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
        _updateFilter = world.Filter<PowerUpsComponent>().Inc<ForceUpdateComponent>().End(BattleWorld.FilterCapacity);
        _enemySpawnFilter = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleViewController is not { } controller || _mainFilter is null || _updateFilter is null)
        {
            return;
        }

        BattleComponentsPools pools = controller.World.Pools;
        foreach (int eId in _mainFilter)
        {
            if (CanShowPanel(eId))
            {
                // Removed before the panel opens, so the entity leaves the filter and the next
                // frame does not open a second panel for the same choice.
                pools.NeedSelectComponents.Del(eId);
                // Not awaited, so Run goes on while the panel loads. The part before the first
                // await, including the whole auto-battle pick, still runs inside this call.
                ShowPanel(eId).FireAndForget();
            }
        }

        // Only this mode feeds the upgrade display from here.
        if (PheldricMeta.UpgradesShowMode != EUpgradesShowMode.ManualSmart)
        {
            return;
        }

        foreach (int eId in _updateFilter)
        {
            if (pools.NeedSelectComponents.Has(eId))
            {
                ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(eId);
                // While a choice is held back, the battle panel shows the banked experience, or 0
                // when it may not be shown.
                controller.BattlePanel?.UpdateUpgrades(powerUps.CanShowExperience ? powerUps.CurrentFreeExperience : 0f);
            }
        }
    }

    public void Destroy(EcsSystems systems) => ClosePanel();

    /// <summary>Closes the open choice and ends its series: the battle is over, so no level-up comes to replace it.</summary>
    public void CloseChoice()
    {
        // Closed directly, because ClosePowerUpPanel would keep the panel open in the middle of a
        // series.
        ClosePanel();
        _powerUpPanelsToShow = 0;
        _powerUpPanelsShown = 0;
    }

    /// <summary>
    /// Not a pure test: in ManualSmart it can set IsBursted on the entity, which changes the result
    /// of later calls.
    /// </summary>
    private bool CanShowPanel(int eId)
    {
        BattleComponentsPools pools = _battleViewController.World.Pools;
        switch (PheldricMeta.UpgradesShowMode)
        {
            case EUpgradesShowMode.Immediate:
                return true;
            case EUpgradesShowMode.Smart:
                return IsAccentsIdle();
            case EUpgradesShowMode.ManualSmart:
                {
                    ref NeedSelectComponent need = ref pools.NeedSelectComponents.Get(eId);
                    // A forced choice skips both the wave rule and the camera check.
                    if (need.IsForced)
                    {
                        return true;
                    }

                    // Taken by ref so that the IsBursted write below reaches the stored component.
                    ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(eId);
                    // Holds the choice back during the wave in which it was created, as long as
                    // experience may be shown and no burst is running. Once another wave has
                    // started it passes.
                    if (need.WaveCreated == WavesStarted() && powerUps.CanShowExperience && !powerUps.IsBursted)
                    {
                        return false;
                    }

                    // With more than one level-up banked, say 2.4, the flag lets the following
                    // choices skip the wave rule, so they come one after another.
                    if (powerUps.CurrentFreeExperience > 1f)
                    {
                        powerUps.IsBursted = true;
                    }

                    return IsAccentsIdle();
                }

            case EUpgradesShowMode.Disabled:
                // Even when disabled, a choice that contains heroes is shown; the others keep
                // waiting in the filter.
                return pools.SelectPowerUpComponents.Get(eId).HeroesCount > 0;
            default:
                return true;
        }
    }

    // Accents that cannot tell (none, or an environment without camera accents) never hold the choice back.
    private bool IsAccentsIdle() => _battleViewController.CameraAccents is not { } accents || accents.IsIdle;

    /// <summary>
    /// Reads the first spawner found, or gives -1 when there is none.
    /// </summary>
    private int WavesStarted()
    {
        if (_enemySpawnFilter is { } filter && filter.TryGetFirst(out int spawner))
        {
            return _battleViewController.World.Pools.EnemySpawnComponents.Get(spawner).WavesStarted;
        }

        return -1;
    }

    private async Task ShowPanel(int eId)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        SelectPowerUpComponent selection = pools.SelectPowerUpComponents.Get(eId);
        // A copy, so the reordering below leaves the component's own list untouched.
        var cards = new List<SelectCardDisplayData>(selection.Selection ?? []);
        // Auto battle neither pauses nor opens a panel, and an empty offer selects nothing.
        if (PheldricMeta.AutoBattle)
        {
            if (AutoPick(cards) is { } pick)
            {
                OnSelectCard(eId, pick);
            }

            return;
        }

        if (cards.Count > 1)
        {
            // Moves improvements to the end and keeps the order within both groups: improvement A,
            // linking B, hero C becomes B, C, A. Picks still resolve correctly because they use
            // SourceListIndex, not the place in this list.
            var improvements = cards.Where(static c => c.PowerUp?.Type == PowerUpData.EType.Improvement).ToList();
            cards.RemoveAll(static c => c.PowerUp?.Type == PowerUpData.EType.Improvement);
            cards.AddRange(improvements);
        }

        PowerUpsComponent powerUps = pools.PowerUpsComponents.Get(eId);
        if (_powerUpPanelsToShow == 0)
        {
            // The cast drops the fraction: 3.4 banked level-ups make a series of 3. Later panels
            // of the series keep this total.
            _powerUpPanelsToShow = (int)powerUps.CurrentFreeExperience;
            _powerUpPanelsShown = 0;
        }

        _powerUpPanelsShown++;
        controller.BattleManager.SetState(EBattleState.Paused);
        controller.BattlePanel?.UpdateUpgrades(0f);
        // Copied to locals, so the set-up lambda sees the values of this call even if the fields
        // change while the panel is loading.
        int current = _powerUpPanelsShown;
        int total = _powerUpPanelsToShow;
        SelectPowerUpPanel? panel = await controller.Stack.CreateAndSetupPanel<SelectPowerUpPanel>(controller.ViewData.SelectPowerUpPanel, PanelLayer, PanelSlot,
            p => p.Setup(selection, cards, card => OnSelectCard(eId, card), () => OnRerollPowerUps(eId), ClosePowerUpPanel,
                controller.PrefabsDbStart, controller.ViewData, current, total, powerUps.RerollsAvailable)).ConfigureAwait(true);
        if (panel is not null)
        {
            // The previous panel goes only once the new one is ready, so a series shows no gap. It
            // must precede the assignment, because ClosePanel clears the field.
            ClosePanel();
            _powerUpPanel = panel;
        }
    }

    /// <summary>
    /// Takes a random card from the first non-empty tier: heroes, improvements, linking, then all
    /// cards. One improvement among three plain cards is therefore certain to be picked. Null only
    /// for an empty list.
    /// </summary>
    private static SelectCardDisplayData? AutoPick(List<SelectCardDisplayData> cards)
    {
        Random random = Random.Shared;
        List<SelectCardDisplayData>[] tiers =
        [
            cards.Where(static c => c.IsHeroCard).ToList(),
            cards.Where(static c => c.PowerUp?.Type == PowerUpData.EType.Improvement).ToList(),
            cards.Where(static c => c.PowerUp?.Type == PowerUpData.EType.Linking).ToList(),
            cards,
        ];
        foreach (List<SelectCardDisplayData> tier in tiers)
        {
            if (tier.Count > 0)
            {
                return tier[random.Next(tier.Count)];
            }
        }

        return null;
    }

    private void OnSelectCard(int eId, SelectCardDisplayData card)
    {
        BattleComponentsPools pools = _battleViewController.World.Pools;
        if (card.HeroData is { } hero)
        {
            Log.Message("hero='" + hero.HeroForm?.Name + "'");
            // Adds the command at most once per entity, so a repeated call keeps the first index.
            if (!pools.SelectHeroComponents.Has(eId))
            {
                pools.SelectHeroComponents.Add(eId).Index = card.SourceListIndex;
            }

            ResetIfComplete();
            return;
        }

        Log.Message("powerUp='" + card.PowerUp?.Name + "'");
        OnSelectPowerUp(eId, card.SourceListIndex);
    }

    private void OnSelectPowerUp(int eId, int index)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        IBattleManager manager = controller.BattleManager;
        // No command can be issued on this path, so the battle is set running again here instead
        // of staying paused.
        if (!pools.SelectPowerUpComponents.Has(eId))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SelectPowerUpComponent missing for entity {0}", eId));
            manager.SetState(EBattleState.Battle);
            return;
        }

        List<PowerUpData>? proposed = pools.SelectPowerUpComponents.Get(eId).Proposed;
        if (proposed is null || index < 0 || index >= proposed.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid power-up index: {0}, Proposed count: {1}", index, proposed?.Count ?? -1));
            // Drops the choice with the bad index before the battle resumes.
            pools.SelectPowerUpComponents.Del(eId);
            manager.SetState(EBattleState.Battle);
            return;
        }

        PowerUpData chosen = proposed[index];
        PowerUpData? improvement = null;
        // Finds the first improvement whose AppearsAfter is the very object just chosen, which
        // means this pick unlocks it.
        foreach (PowerUpData? candidate in manager.Data.PowerUps ?? [])
        {
            if (candidate is { Type: PowerUpData.EType.Improvement } && ReferenceEquals(candidate.AppearsAfter, chosen))
            {
                improvement = candidate;
                break;
            }
        }

        // Nothing to announce, or nobody to announce it to in auto battle, so the pick goes
        // straight to the logic.
        if (improvement is null || PheldricMeta.AutoBattle)
        {
            AddSelect(eId, index);
            return;
        }

        ShowSkillUnlocked(eId, index, improvement).FireAndForget();
    }

    private async Task ShowSkillUnlocked(int eId, int index, PowerUpData improvement)
    {
        IBattleViewController controller = _battleViewController;
        SkillUnlockedPanel? panel = await controller.Stack.CreateAndSetupPanel<SkillUnlockedPanel>(controller.ViewData.SkillUnlockedPanel,
            SkillUnlockedLayer, SkillUnlockedSlot, p => p.Setup(controller.ViewData, improvement, controller.PrefabsDbStart)).ConfigureAwait(true);
        // If the panel could not be created, the pick is still passed on.
        if (panel is null)
        {
            AddSelect(eId, index);
            return;
        }

        // The pick waits until the unlock panel is destroyed, so the logic does not move on while
        // the player is reading.
        panel.OnDestroyEvt += () => AddSelect(eId, index);
    }

    private void AddSelect(int eId, int index)
    {
        BattleWorld world = _battleViewController.World;
        // The entity may have died while a panel was open, and a second pick must not add the
        // component twice. The series is updated in either case.
        if (world.IsEntityAlive(eId) && !world.Pools.SelectComponents.Has(eId))
        {
            world.Pools.SelectComponents.Add(eId).Index = index;
        }

        ResetIfComplete();
    }

    private void OnRerollPowerUps(int eId)
    {
        BattleComponentsPools pools = _battleViewController.World.Pools;
        // The component's presence alone is the request, so no data is written.
        if (!pools.RerollComponents.Has(eId))
        {
            pools.RerollComponents.Add(eId);
        }

        ResetIfComplete();
    }

    private void ClosePowerUpPanel()
    {
        // In a series, 1 of 3 leaves the panel up for its successor. After the last pick
        // ResetIfComplete has usually set both counts to 0, which are equal, so the panel closes.
        if (_powerUpPanelsToShow == _powerUpPanelsShown)
        {
            ClosePanel();
        }
    }

    private void ResetIfComplete()
    {
        // Uses >= because less than one banked level-up gives a total of 0 with 1 panel shown, and
        // that series has to end as well.
        if (_powerUpPanelsShown >= _powerUpPanelsToShow)
        {
            _powerUpPanelsToShow = 0;
            _powerUpPanelsShown = 0;
        }
    }

    private void ClosePanel()
    {
        // The panel may already have been destroyed elsewhere, so only a live one is disposed. The
        // reference is cleared either way, which makes repeated calls harmless.
        if (_powerUpPanel is { IsAlive: true } panel)
        {
            panel.Dispose();
        }

        _powerUpPanel = null;
    }
}
