/*
 * Handles entities that hold both a picked card index and an open selection. Run passes each one
 * to ProcessHeroSelection, which takes the card from ProposedHeroSpawns, asks the spawn helper for
 * a position and places the ally there. Whether that works, fails or throws, both selection
 * components are then removed and the battle state is set to Battle.
 */
using System.Globalization;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>
/// Resolves a picked hero card: puts the hero on the field, spends one level and closes the selection.
/// </summary>
/// <remarks>In the meta group: runs every frame whatever the battle state. A failed spawn spends no level.</remarks>
public sealed class SpawnHeroFromSelectionSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;
    private AllySpawnHelper _spawnHelper = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<SelectHeroComponent>().Inc<SelectPowerUpComponent>().End(BattleWorld.FilterCapacity);
        _spawnHelper = new AllySpawnHelper(Manager);
    }

    public void Run(EcsSystems systems)
    {
        // Null only when the group's init failed before reaching this system.
        if (_mainFilter is null)
        {
            return;
        }

        foreach (int eId in _mainFilter)
        {
            ProcessHeroSelection(eId);
        }
    }

    private void ProcessHeroSelection(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        try
        {
            int index = pools.SelectHeroComponents.Get(eId).Index;
            List<HeroCardData>? cards = pools.SelectPowerUpComponents.Get(eId).ProposedHeroSpawns;
            // A missing list or an index outside the list goes to the error branch: with three
            // cards, 0 to 2 are accepted and 3 is only logged.
            if (cards is not null && index >= 0 && index < cards.Count)
            {
                HeroCardData card = cards[index];
                // The exception is caught below, so a card without a form is logged, spends no
                // level and still closes the selection.
                EntityForm form = card.HeroForm ?? throw new InvalidOperationException("The hero card has no form");
                if (_spawnHelper.GetSpawnPosition(form) is not { } place)
                {
                    Log.Error("No spawn position available for hero " + form.Name);
                }
                else
                {
                    _spawnHelper.SpawnAlly(form, place.Position, card.SlotId, form.HasComponent(typeof(TowerUnitComponent)), -1, place.SpotIndex);
                    // Reached only after SpawnAlly has returned, so an exception there leaves the
                    // level, the experience and SpawnedHeroes as they were.
                    if (pools.PowerUpsComponents.Has(eId))
                    {
                        ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(eId);
                        powerUps.SpawnedHeroes?.Add(form);
                        powerUps.CurrentLevel += 1;
                        powerUps.ChangeExperience(-1);
                    }

                    pools.ForceUpdateComponents.TryAdd(eId);
                }
            }
            else
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid hero selection index: {0}", index));
            }
        }
#pragma warning disable CA1031 // A failed spawn must not stop the battle; the selection still closes.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Failed to spawn hero: " + e.Message);
        }

        // Kept outside the try so that it also runs after a failure. While both components remain,
        // the filter matches the entity, and the same pick would be resolved again on the next
        // frame.
        pools.SelectHeroComponents.TryDel(eId);
        pools.SelectPowerUpComponents.TryDel(eId);
        manager.SetState(EBattleState.Battle);
    }
}
