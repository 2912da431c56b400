using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Flow;

/// <summary>The meta operations the game's screens may ask for. Each runs as one serialized call on the
/// authoritative meta world; the client world follows through the change pushes.</summary>
/// <remarks>A task completes with true when the command was accepted and applied; it faults when the call or its step
/// failed (a failed save included). The operations without a result start the call and return; their failures are
/// only logged. Main thread only.</remarks>
public interface IMetaRoot
{
    public Task<bool> UpgradeHeroSlot(int slotId);

    public Task<bool> ReplaceUnitInSlot(int slotId, UnitMetaData? hero);

    public Task<bool> UnlockUnit(UnitMetaData unit);

    /// <summary>Lets the meta world run what is due at <paramref name="now"/> (meta time in milliseconds).</summary>
    public void Tick(long now);

    public Task<bool> FinishNight(NightData? data, EBattleResult finishResult, List<PriceEntry>? rewards);

    public Task<bool> BuildTowerFloor(ETowerFloor type);

    public Task<bool> UpgradeTowerFloor(ETowerFloor type);

    public Task<bool> FastUpgradeOrBuildTowerFloor(ETowerFloor type);

    public Task<bool> SetTutorialFlags(ETutorialFlags flag, bool reset);

    /// <summary>Debug grant; the meta world refuses it outside development builds.</summary>
    public void DebugGiveResources(ECurrency currency, int amount);

    /// <inheritdoc cref="DebugGiveResources"/>
    public void DebugGiveHero(string heroName);

    /// <inheritdoc cref="DebugGiveResources"/>
    public void DebugGiveAllResources();

    /// <inheritdoc cref="DebugGiveResources"/>
    public void DebugGiveAllHeroes();
}
