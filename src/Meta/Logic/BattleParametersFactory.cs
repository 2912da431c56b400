using Tolvane.Battle.Resources;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>Builds what the meta hands to one battle from the player's meta root.</summary>
public static class BattleParametersFactory
{
    /// <summary>
    /// The parameters of the player's next battle: the tutorial night until the first battle is done, else the
    /// current night; the tower's strength from the core and its floors; the slot heroes with their slot powers; the
    /// forge's ability and the summon floor's rerolls.
    /// </summary>
    /// <param name="root">The meta root, usually the client mirror's.</param>
    /// <param name="powerUpGeneratorMode">The game-wide power-up generator setting.</param>
    /// <param name="random">Draws the seed of a night without a fixed one; the shared generator when null.</param>
    /// <remarks>
    /// Every hero's slot gets a power entry: a slot that holds a hero but has no level counts as level 1 (power 0),
    /// as <see cref="Slots.GetSlotPower"/> does, so the battle never meets a hero without a slot power.
    /// </remarks>
    /// <exception cref="InvalidOperationException">The meta data has no night to play, or no core floor data.</exception>
    public static BattleParameters Create(Root root, EPowerUpGeneratorMode powerUpGeneratorMode = EPowerUpGeneratorMode.Random, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        bool tutorial = root.NeedTutorialBattle;
        NightData night = (tutorial ? root.Data.TutorialBattle0 : root.Nights.CurrentNightData)
            ?? throw new InvalidOperationException(tutorial ? "The meta data has no tutorial night" : "The meta data has no night to play");
        CoreFloorData core = root.Data.CoreFloorData ?? throw new InvalidOperationException("The meta data has no core floor data");
        int coreLevel = root.TowerFloors.Floors.TryGetValue(ETowerFloor.Core, out TowerFloor? coreFloor) ? coreFloor.Level : 0;

        Dictionary<EntityForm, int> unitsInSlots = root.Slots.GetUnitsInSlots();
        var slotsPower = new Dictionary<int, float>(root.Slots.IncreasePowerBySlot);
        foreach (int slot in unitsInSlots.Values)
        {
            slotsPower.TryAdd(slot, 0f);
        }

        return new BattleParameters
        {
            PowerUpGeneratorMode = powerUpGeneratorMode,
            Seed = night.UseFixedRandomSeed ? night.FixedRandomSeed : (random ?? Random.Shared).Next(0, int.MaxValue),
            TowerHealth = core.GetTowerHealth(coreLevel),
            TowerProtection = core.GetTowerProtection(coreLevel),
            TowerFloors = root.TowerFloors.Floors.Count,
            NightData = night,
            SlotsPower = slotsPower,
            UnitsInSlots = unitsInSlots,
            TowerAbilityAmount = root.TowerAbilityAmount,
            TowerAbilityDamage = root.TowerAbilityDamage,
            PowerUpsRerollsAmount = root.PowerUpsRerollAmount,
            Kind = tutorial ? EBattleKind.Tutorial0 : EBattleKind.Regular,
        };
    }
}
