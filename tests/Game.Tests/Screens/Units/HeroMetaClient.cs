/*
 * Answers meta requests in screen tests by running the slot, unlock and floor-building operations
 * straight on the root of the world it is given. Those operations pass a text and their outcome to
 * Record, which appends the text to Calls and returns a finished task, so the caller sees the
 * result without waiting. Floor upgrades, tutorial flags and finished nights are recorded too, but
 * get a fixed answer and leave the root alone. The two static data properties throw, and the
 * ticking and debug methods do nothing.
 */
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Units;

/// <summary>A meta client that runs the hero operations on the local meta root, records every call, and can refuse upgrades.</summary>
internal sealed class HeroMetaClient : IMetaClient
{
    private readonly World<Root> _world;

    public HeroMetaClient(World<Root> world) => _world = world;

    /// <summary>
    /// Handlers are dropped on subscription, so a change made here never reaches a subscriber
    /// through this event.
    /// </summary>
    public event PushChangesHandler? OnMetaChanges { add { } remove { } }

    public List<string> Calls { get; } = [];

    /// <summary>When set, the meta answers false to an upgrade and changes nothing.</summary>
    public bool RefuseUpgrades { get; set; }

    public IResourceManager<DataRoot> MetaData => throw new NotSupportedException();

    public IResourceManager<BattleData> BattleData => throw new NotSupportedException();

    public World<Root> WorldMeta => _world;

    public bool IsNewUser => false;

    public float TimeScale { get; set; } = 1f;

    private Root Root => _world.Root!;

    /// <summary>
    /// The flag is tested first, so a refused upgrade never reaches the root but still leaves its
    /// "UpgradeSlot" entry in Calls.
    /// </summary>
    public Task<bool> UpgradeHeroSlot(int slotId) => Record("UpgradeSlot " + slotId, !RefuseUpgrades && Root.UpgradeHeroSlot(slotId));

    public Task<bool> ReplaceUnitInSlot(int slotId, UnitMetaData? hero) => Record("Replace " + slotId + " " + hero?.Name, Root.ReplaceUnitInSlot(slotId, hero));

    public Task<bool> UnlockUnit(UnitMetaData unit) => Record("Unlock " + unit.Name, Root.UnlockUnit(unit));

    public Task<bool> BuildTowerFloor(ETowerFloor type) => Record("Build " + type, Root.TowerFloors.BuildFloor(type));

    public Task<bool> UpgradeTowerFloor(ETowerFloor type) => Record("Upgrade " + type, false);

    public Task<bool> FastUpgradeOrBuildTowerFloor(ETowerFloor type) => Record("Fast " + type, false);

    public Task<bool> SetTutorialFlags(ETutorialFlags flag, bool reset) => Record("Tutorial " + flag, true);

    public Task<bool> FinishNight(NightData? data, EBattleResult finishResult, List<PriceEntry>? rewards) => Record("FinishNight", false);

    public void Tick(long now)
    {
    }

    public void DebugGiveResources(ECurrency currency, int amount)
    {
    }

    public void DebugGiveHero(string heroName)
    {
    }

    public void DebugGiveAllResources()
    {
    }

    public void DebugGiveAllHeroes()
    {
    }

    public void Update()
    {
    }

    public Task Reset() => Task.CompletedTask;

    public void Dispose()
    {
    }

    /// <summary>
    /// The result argument is worked out before this body runs, so an operation that throws leaves
    /// no entry in Calls.
    /// </summary>
    private Task<bool> Record(string call, bool result)
    {
        Calls.Add(call);
        return Task.FromResult(result);
    }
}
