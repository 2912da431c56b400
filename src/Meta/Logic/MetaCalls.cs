/*
 * Pairs each remote-call method of Root with a delegate of the same parameters and return type, so
 * a signature changed there must change here too.
 */
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.StaticData;

namespace Tolvane.Meta.Logic;

/// <summary>The call signatures of the meta operations of <see cref="Root"/>, for <c>CallSerializer.SerializeDelegateCall</c>.</summary>
public static class MetaCalls
{
    public delegate bool UpgradeHeroSlot_Delegate(int slotId);

    /// <summary>
    /// A null unit empties the slot, which GetAvailableSlot then reports as free.
    /// </summary>
    public delegate bool ReplaceUnitInSlot_Delegate(int slotId, UnitMetaData? unit);

    public delegate bool UnlockUnit_Delegate(UnitMetaData unit);

    public delegate void Tick_Delegate(long now);

    /// <summary>
    /// Null data still counts a battle of the current night, as only the tutorial instance is told
    /// apart; null rewards pay nothing.
    /// </summary>
    public delegate bool FinishNight_Delegate(NightData? data, EBattleResult finishResult, List<PriceEntry>? rewards);

    public delegate bool BuildTowerFloor_Delegate(ETowerFloor type);

    public delegate bool UpgradeTowerFloor_Delegate(ETowerFloor type);

    public delegate bool FastUpgradeOrBuildTowerFloor_Delegate(ETowerFloor type);

    public delegate bool SetTutorialFlags_Delegate(ETutorialFlags flag, bool reset);

    public delegate void DebugGiveResources_Delegate(ECurrency currency, int amount);

    /// <summary>
    /// The name match is case-sensitive; without a match nothing is unlocked, and the void return
    /// cannot tell.
    /// </summary>
    public delegate void DebugGiveHero_Delegate(string? name);

    public delegate void DebugGiveAllResources_Delegate();

    public delegate void DebugGiveAllHeroes_Delegate();
}
