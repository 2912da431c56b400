/*
 * Lets screen tests run against a real meta root with no connector or backend between them. Tower
 * floor and tutorial calls change the root at once, while hero operations do so only when
 * ApplyHeroOperations is set. The operations pass through Record, which logs a text line in Calls
 * and returns an already completed task, so tests can check both the calls made and the resulting
 * state.
 */
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Support;

/// <summary>A meta client that applies the screens' calls straight to a local meta root and records them.</summary>
internal sealed class LocalMetaClient : IMetaClient
{
    private readonly World<Root> _world;

    public LocalMetaClient(World<Root> world) => _world = world;

    /// <summary>
    /// Subscriptions are dropped, so screens under test get no change notification and must be
    /// refreshed some other way.
    /// </summary>
    public event PushChangesHandler? OnMetaChanges { add { } remove { } }

    public List<string> Calls { get; } = [];

    /// <summary>When set, the hero operations (slot upgrade, slot replacement, unlock) run on the root; else they are refused.</summary>
    public bool ApplyHeroOperations { get; set; }

    /// <summary>
    /// Throws so that a test reaching for static data through this client fails at once.
    /// </summary>
    public IResourceManager<DataRoot> MetaData => throw new NotSupportedException();

    public IResourceManager<BattleData> BattleData => throw new NotSupportedException();

    public World<Root> WorldMeta => _world;

    public bool IsNewUser => false;

    public float TimeScale { get; set; } = 1f;

    private Root Root => _world.Root!;

    public Task<bool> BuildTowerFloor(ETowerFloor type) => Record("Build " + type, Root.TowerFloors.BuildFloor(type));

    public Task<bool> UpgradeTowerFloor(ETowerFloor type) => Record("Upgrade " + type, Root.TowerFloors.UpgradeFloor(type));

    public Task<bool> FastUpgradeOrBuildTowerFloor(ETowerFloor type) => Record("Fast " + type, Root.TowerFloors.FastUpgradeOrBuild(type));

    public Task<bool> SetTutorialFlags(ETutorialFlags flag, bool reset)
    {
        // Reset clears just the given bits and otherwise they are added: with 101 set, resetting
        // 001 leaves 100. Other flags stay as they were.
        Root.Tutorial = reset ? Root.Tutorial & ~flag : Root.Tutorial | flag;
        return Record("Tutorial " + flag + (reset ? " reset" : ""), true);
    }

    /// <summary>
    /// The &amp;&amp; skips the root when hero operations are off, yet the call is still recorded
    /// and returns false, as a refusal would.
    /// </summary>
    public Task<bool> UpgradeHeroSlot(int slotId) => Record("UpgradeSlot " + slotId, ApplyHeroOperations && Root.UpgradeHeroSlot(slotId));

    /// <summary>
    /// A null hero is passed on to the root and recorded with an empty name, so the entry for slot
    /// 3 reads "Replace 3 " with a trailing space.
    /// </summary>
    public Task<bool> ReplaceUnitInSlot(int slotId, UnitMetaData? hero) =>
        Record("Replace " + slotId + " " + hero?.Name, ApplyHeroOperations && Root.ReplaceUnitInSlot(slotId, hero));

    public Task<bool> UnlockUnit(UnitMetaData unit) => Record("Unlock " + unit.Name, ApplyHeroOperations && Root.UnlockUnit(unit));

    /// <summary>
    /// Always refused, and the root stays untouched; only the battle result reaches the record, not
    /// the night data or rewards.
    /// </summary>
    public Task<bool> FinishNight(NightData? data, EBattleResult finishResult, List<PriceEntry>? rewards) => Record("FinishNight " + finishResult, false);

    public void Tick(long now) => Calls.Add("Tick");

    public void DebugGiveResources(ECurrency currency, int amount) => Calls.Add("Give " + currency + " " + amount);

    public void DebugGiveHero(string heroName) => Calls.Add("GiveHero " + heroName);

    public void DebugGiveAllResources() => Calls.Add("GiveAllResources");

    public void DebugGiveAllHeroes() => Calls.Add("GiveAllHeroes");

    public void Update()
    {
    }

    public Task Reset() => Task.CompletedTask;

    /// <summary>
    /// Leaves the world alone, since the caller supplied it and may still inspect it.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// The result argument is evaluated before this body runs, so the root has already changed when
    /// the call is logged, and an operation that throws leaves no entry.
    /// </summary>
    private Task<bool> Record(string call, bool result)
    {
        Calls.Add(call);
        return Task.FromResult(result);
    }
}
