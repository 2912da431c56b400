/*
 * Walks UnitsInSlots and spawns heroes until InitialHeroesToSpawn of them have been placed or the
 * slots run out, then returns the placed forms.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>Puts the night's starting heroes on the field from the player's slots, in slot order.</summary>
public sealed class StartingHeroesSpawner : IStartingHeroesSpawner
{
    public List<EntityForm>? SpawnHeroes(IBattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        int n = battleManager.BattleParameters.NightData?.InitialHeroesToSpawn ?? -1;
        // Missing night data counts as -1 and ends here like zero, with null. A positive count
        // with no slots returns an empty list instead.
        if (n <= 0)
        {
            return null;
        }

        var helper = new AllySpawnHelper(battleManager);
        var spawned = new List<EntityForm>();
        foreach ((EntityForm form, int slotId) in battleManager.BattleParameters.UnitsInSlots ?? [])
        {
            // Counts placed heroes, not visited slots: with n = 2 and no position for the first of
            // three, the second and third are spawned.
            if (spawned.Count >= n)
            {
                break;
            }

            if (helper.GetSpawnPosition(form) is not { } place)
            {
                Log.Warning("No spawn position available for " + form.Name);
                continue;
            }

            helper.SpawnAlly(form, place.Position, slotId, form.HasComponent(typeof(TowerUnitComponent)), -1, place.SpotIndex);
            spawned.Add(form);
        }

        return spawned;
    }
}
